#version 330
in vec4 fragColor;
in float fragViewDepth;

uniform vec4 _tint = vec4(1.0);
uniform float _alpha = 1.0;

layout(location = 0) out vec4 finalColor;
// No outline of its own, but it hides the outlines behind it (packed as the toon shader packs it).
layout(location = 1) out vec4 outlineInfo;

void main()
{
    finalColor = vec4(fragColor.rgb * _tint.rgb, fragColor.a * _tint.a * _alpha);
    uint bits = uint(clamp(fragViewDepth * 1024.0, 1.0, 524287.0)) << 10;
    outlineInfo = vec4(uintBitsToFloat((bits >> 23) << 24 | 0x800000u | (bits & 0x7FFFFFu)), 0.0, 0.0, 1.0);
}
