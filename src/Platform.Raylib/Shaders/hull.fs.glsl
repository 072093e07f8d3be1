#version 330
uniform vec4 _outlineColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform float _outlineAlpha = 1.0;
uniform float _alpha = 1.0;

out vec4 finalColor;

void main()
{
    finalColor = vec4(_outlineColor.rgb, _outlineColor.a * clamp(_outlineAlpha, 0.0, 1.0) * clamp(_alpha, 0.0, 1.0));
}
