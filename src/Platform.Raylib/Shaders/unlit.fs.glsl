#version 330
in vec4 fragColor;
in float fragViewDepth;

uniform vec4 _tint = vec4(1.0);
uniform float _alpha = 1.0;

layout(location = 0) out vec4 finalColor;
// No outline of its own, but it hides the outlines behind it.
layout(location = 1) out vec4 outlineInfo;

void main()
{
    finalColor = vec4(fragColor.rgb * _tint.rgb, fragColor.a * _tint.a * _alpha);
    // Eighths are exact in a half float up to 256; the rest goes into the second channel.
    float coarse = fragViewDepth < 256.0 ? floor(fragViewDepth * 8.0) * 0.125 : fragViewDepth;
    outlineInfo = vec4(coarse, fragViewDepth - coarse, 0.0, 1.0);
}
