#version 330
// A contact shadow drawn with multiplying blending (destination times source colour plus destination times
// one minus source alpha): the ground under it is darkened toward the ambiance's shadow colour, as the toon
// shader's dark band darkens a lit surface. The colour is a display colour, so it multiplies display values.
in float fragWeight;

uniform vec4 _veltoAmbiance_shadowColor = vec4(0.0);
uniform float _blobStrength = 0.5;

out vec4 finalColor;

void main()
{
    // Deeper than the dark band: the ground right under a thing gets hardly any light at all.
    vec3 shade = mix(vec3(0.45), _veltoAmbiance_shadowColor.rgb, clamp(_veltoAmbiance_shadowColor.a, 0.0, 1.0)) * 0.75;
    // Full strength over the inner part, then a soft edge.
    float w = smoothstep(0.0, 0.65, fragWeight);
    float a = clamp(_blobStrength, 0.0, 1.0) * w;
    finalColor = vec4(shade * a, a);
}
