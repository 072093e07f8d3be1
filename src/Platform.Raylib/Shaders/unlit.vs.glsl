#version 330
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 cameraPosition;
uniform vec3 cameraForward;

out vec4 fragColor;
out float fragViewDepth;

void main()
{
    fragColor = vertexColor;
    fragViewDepth = dot((matModel * vec4(vertexPosition, 1.0)).xyz - cameraPosition, cameraForward);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
