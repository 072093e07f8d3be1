#version 330
// The scene onto the window with its edges smoothed (FXAA, the light variant): where the local contrast is
// high, the pixel is blended along the edge's direction. Flat areas keep their pixel untouched.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;

out vec4 finalColor;

const vec3 Luma = vec3(0.299, 0.587, 0.114);

void main()
{
    vec2 uv = fragTexCoord;
    // The pixel and its diagonal neighbours, read whole (no filtering) for the contrast test.
    ivec2 at = ivec2(uv / texelSize);
    ivec2 last = textureSize(texture0, 0) - 1;
    vec3 m = texelFetch(texture0, at, 0).rgb;
    float lumaM = dot(m, Luma);
    float lumaNW = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, Luma);
    float lumaNE = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, Luma);
    float lumaSW = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, Luma);
    float lumaSE = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, Luma);
    float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
    float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
    if (lumaMax - lumaMin < max(0.04, lumaMax * 0.125))
    {
        finalColor = vec4(m, 1.0);
        return;
    }
    vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
    float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * (1.0 / 8.0), 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lumaB = dot(b, Luma);
    finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? a : b, 1.0);
}
