#version 330
in vec4 fragColor;

uniform vec4 _tint = vec4(1.0);
uniform float _alpha = 1.0;

out vec4 finalColor;

void main()
{
    finalColor = vec4(fragColor.rgb * _tint.rgb, fragColor.a * _tint.a * _alpha);
}
