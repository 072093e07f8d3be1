#version 330
// The scene onto the window as it is (or, from a target twice the size, the average of each 2 x 2 block, which
// one bilinear tap between the four texels gives). Opaque whatever the scene's alpha says.
in vec2 fragTexCoord;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
}
