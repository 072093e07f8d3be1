#version 330
// Text from the signed-distance atlas: the glyph's fill, its outline (the glyph grown by a width in window
// pixels) or its soft shadow, one of them per draw. Distances are turned into window pixels by how fast the
// atlas coordinates move across the screen, so every size gets an edge one pixel soft.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float spread;          // atlas texels from the edge to where the field runs out
uniform float mode;            // 0 fill, 1 outline, 2 shadow
uniform float outlineWidth;    // window pixels

out vec4 finalColor;

void main()
{
    float v = texture(texture0, fragTexCoord).r;
    vec2 size = vec2(textureSize(texture0, 0));
    float texelsPerPixel = max(length(fwidth(fragTexCoord * size)) * 0.70710678, 1e-4);
    float d = (0.5 - v) * 2.0 * spread / texelsPerPixel;    // window pixels, outside positive
    float a;
    if (mode < 0.5) a = clamp(0.5 - d, 0.0, 1.0);
    else if (mode < 1.5) a = clamp(outlineWidth + 0.5 - d, 0.0, 1.0);
    else
    {
        // As six faint copies of the glyph set a width away all round would stack up: dense inside, fading out.
        float t = clamp((outlineWidth - d) / (2.0 * max(outlineWidth, 0.5)), 0.0, 1.0);
        a = 1.0 - pow(0.65, 6.0 * t);
    }
    finalColor = vec4(fragColor.rgb, fragColor.a * a);
}
