#version 330
// Vertex colours carry the albedo as sRGB-encoded display colours; they and every colour that is the same for
// the whole draw are turned linear here, once per vertex, so the fragment shader only lights and fogs.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec3 cameraPosition;
uniform vec3 cameraForward;

uniform vec4 _tint = vec4(1.0);
uniform float _alpha = 1.0;
uniform float _pulse = 0.0;
uniform vec4 _pulseColor = vec4(1.0);
// The shadow colour arrives as picked (a display colour): what a white surface in the dark band shows.
uniform vec4 _veltoAmbiance_shadowColor = vec4(0.0);

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec3 fragAlbedo;
out float fragAlpha;
out float fragObjectY;
out float fragViewDepth;
flat out vec3 fragDark;
flat out vec4 fragPulse;   // linear pulse colour, and how much of it shows

// The exact sRGB curve, the same the game uses to linearise the globals, so a fogged far ground meets a sky
// of the same colour without a seam.
vec3 toLinear(vec3 c)
{
    c = clamp(c, 0.0, 1.0);
    return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(0.04045, c));
}

void main()
{
    fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragAlbedo = toLinear(vertexColor.rgb) * toLinear(_tint.rgb);
    fragAlpha = vertexColor.a * _tint.a * _alpha;
    fragObjectY = vertexPosition.y;
    fragViewDepth = dot(fragWorldPos - cameraPosition, cameraForward);
    fragDark = mix(vec3(0.42), toLinear(_veltoAmbiance_shadowColor.rgb), clamp(_veltoAmbiance_shadowColor.a, 0.0, 1.0));
    fragPulse = vec4(toLinear(_pulseColor.rgb), clamp(_pulse, 0.0, 1.0) * _pulseColor.a * 0.7);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
