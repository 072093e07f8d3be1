#version 330
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out float fragWeight;

void main()
{
    fragWeight = vertexColor.a;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
