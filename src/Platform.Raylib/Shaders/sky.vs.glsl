#version 330
// A rectangle over the whole picture at the far end of the depth range: drawn after the opaque scene, only the
// pixels nothing covers are shaded. The fragment shader works out each pixel's view ray itself.
in vec3 vertexPosition;

uniform mat4 mvp;

uniform vec4 _veltoAmbiance_skyColor = vec4(0.5, 0.7, 0.9, 1.0);
uniform vec4 _veltoAmbiance_horizonColor = vec4(0.8, 0.9, 1.0, 1.0);

// The two colours as displayed, worked out here once rather than for every pixel.
flat out vec3 skyShown;
flat out vec3 horizonShown;

vec3 toSrgb(vec3 c)
{
    c = clamp(c, 0.0, 1.0);
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
}

void main()
{
    skyShown = toSrgb(_veltoAmbiance_skyColor.rgb);
    horizonShown = toSrgb(_veltoAmbiance_horizonColor.rgb);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
