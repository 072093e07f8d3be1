#version 330
// Vertex colours carry the albedo; lighting happens per fragment in world space.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec4 fragColor;
out float fragObjectY;

void main()
{
    fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragColor = vertexColor;
    fragObjectY = vertexPosition.y;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
