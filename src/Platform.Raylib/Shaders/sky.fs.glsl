#version 330
// The sky behind everything: the horizon colour at the horizon, blending into the sky colour over the horizon
// length. Heights are the sine of a view ray's elevation, so the gradient stays put when the camera
// turns or zooms. The shift arrives negated: a positive shift in the settings raises the horizon.
uniform vec2 viewportSize;
uniform vec3 cameraForward;     // unit view axis
uniform vec3 cameraRight;       // scaled by the half-width of the view at unit depth
uniform vec3 cameraUp;          // scaled by the half-height of the view at unit depth

flat in vec3 skyShown;
flat in vec3 horizonShown;

uniform float _veltoAmbiance_horizonLength = 0.3;
uniform float _veltoAmbiance_horizonShift = 0.0;

out vec4 finalColor;

void main()
{
    vec2 ndc = gl_FragCoord.xy / viewportSize * 2.0 - 1.0;
    vec3 ray = normalize(cameraForward + cameraRight * ndc.x + cameraUp * ndc.y);
    float height = ray.y + _veltoAmbiance_horizonShift;
    float band = max(_veltoAmbiance_horizonLength, 0.0001);
    // Below the horizon (seen only where no ground is, as in space) the band fades back into the sky colour, more
    // slowly, so a ground that ends short of the horizon shows no seam.
    float t = clamp(height >= 0.0 ? height / band : -height / (band * 3.0), 0.0, 1.0);
    // Eased at both ends: a soft band at the horizon, no visible kink where the sky colour takes over.
    t = t * t * (3.0 - 2.0 * t);
    // Blended as displayed: a blend of the linear values would wash the whole band out toward the horizon colour.
    vec3 c = mix(horizonShown, skyShown, t);
    // Half a step of noise keeps eight-bit bands out of the long, smooth gradient.
    float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
    finalColor = vec4(c + noise / 255.0, 1.0);
}
