#version 330
// The edge bench's yardstick: outlines as inverted hulls, as the game drew them before the screen-space pass.
// Inverted hull: the mesh pushed out along its smoothed normals (kept in the tangent slot, so
// split flat-shaded corners stay closed), drawn with front faces culled.
in vec3 vertexPosition;
in vec4 vertexTangent;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;

uniform float _outlineThickness = 0.0;   // world units

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = (matNormal * vec4(vertexTangent.xyz, 0.0)).xyz;
    if (dot(n, n) > 0.0) world.xyz += normalize(n) * _outlineThickness;
    gl_Position = matProjection * matView * world;
}
