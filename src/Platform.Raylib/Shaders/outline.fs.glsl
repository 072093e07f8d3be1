#version 330
// Outlines over the finished opaque picture, in one pass: a pixel takes the ink of a nearby pixel that is
// clearly nearer to the camera and lies within that pixel's outline width, as the rim of an inverted hull
// would cover it. "Clearly nearer" is measured against this pixel's own surface, continued to the neighbour,
// so a slanted floor or wall does not outline itself, and against a few pixel footprints at the neighbour's
// depth, so touching surfaces and gentle creases stay clean. A pixel that lies between two nearer ones is a
// crack where two faces of one model meet (a pixel centre slipping between them), not an edge: it takes its
// neighbours' colour and depth.
uniform sampler2D texture0;   // per pixel: view depth (0 where nothing was drawn), width in pixels, palette slot
uniform sampler2D picture;    // the scene as drawn
uniform vec4 palette[32];     // display colour and opacity of each slot; slot 0 is never used
uniform int sampleCount;      // how many of the offsets below reach the widest outline of the frame
uniform float pixelScale;     // pixels per world unit at unit depth (at any depth when orthographic)
uniform float perspective;

out vec4 finalColor;

// Offsets by distance: the four axis neighbours first (they also give the surface's slope).
const int Offsets = 28;
const ivec2 offsets[Offsets] = ivec2[](
    ivec2(1, 0), ivec2(-1, 0), ivec2(0, 1), ivec2(0, -1),
    ivec2(1, 1), ivec2(-1, 1), ivec2(1, -1), ivec2(-1, -1),
    ivec2(2, 0), ivec2(-2, 0), ivec2(0, 2), ivec2(0, -2),
    ivec2(2, 1), ivec2(-2, 1), ivec2(2, -1), ivec2(-2, -1), ivec2(1, 2), ivec2(-1, 2), ivec2(1, -2), ivec2(-1, -2),
    ivec2(2, 2), ivec2(-2, 2), ivec2(2, -2), ivec2(-2, -2),
    ivec2(3, 0), ivec2(-3, 0), ivec2(0, 3), ivec2(0, -3));

const float Far = 1e9;

float depthOf(vec4 info) { return info.x > 0.0 ? info.x : Far; }

float footprintAt(float depth) { return mix(1.0, depth, perspective) / pixelScale; }

bool nearer(vec4 q, float than) { return q.x > 0.0 && than - q.x > 2.0 * footprintAt(q.x); }

void main()
{
    ivec2 at = ivec2(gl_FragCoord.xy);
    ivec2 last = textureSize(texture0, 0) - 1;
    vec4 self = texelFetch(texture0, at, 0);
    float here = depthOf(self);
    vec4 color = texelFetch(picture, at, 0);

    vec4 n[8];
    for (int i = 0; i < 8; i++) n[i] = texelFetch(texture0, clamp(at + offsets[i], ivec2(0), last), 0);
    // Opposite neighbours: 0-1, 2-3 (axes), 4-7, 5-6 (diagonals).
    for (int k = 0; k < 4; k++)
    {
        int a = k < 2 ? 2 * k : (k == 2 ? 4 : 5);
        int b = k < 2 ? 2 * k + 1 : (k == 2 ? 7 : 6);
        if (nearer(n[a], here) && nearer(n[b], here))
        {
            color = 0.5 * (texelFetch(picture, clamp(at + offsets[a], ivec2(0), last), 0) + texelFetch(picture, clamp(at + offsets[b], ivec2(0), last), 0));
            here = 0.5 * (n[a].x + n[b].x);
            break;
        }
    }
    // This surface's depth change per pixel along each axis, from the side that changes least, so an edge next
    // door does not count; a neighbour is measured against this surface continued to it.
    float dx = 0.0, dy = 0.0;
    if (here < Far)
    {
        float right = depthOf(n[0]) - here, left = here - depthOf(n[1]);
        float up = depthOf(n[2]) - here, down = here - depthOf(n[3]);
        dx = abs(right) < abs(left) ? right : left;
        dy = abs(up) < abs(down) ? up : down;
    }

    float best = 0.0;
    float slot = 0.0;
    for (int i = 0; i < sampleCount; i++)
    {
        ivec2 o = offsets[i];
        vec4 q = i < 8 ? n[i] : texelFetch(texture0, clamp(at + o, ivec2(0), last), 0);
        float reach = length(vec2(o));
        // The share of this pixel that a rim of q's width, starting at q's edge, covers.
        float cover = clamp(q.y - reach + 1.0, 0.0, 1.0);
        if (cover <= best || q.x <= 0.0) continue;
        vec2 step = vec2(o) * vec2(dx, dy);
        float gap = here + step.x + step.y - q.x;
        float allowed = 0.5 * (abs(step.x) + abs(step.y)) + 2.0 * footprintAt(q.x) * reach;
        if (gap > allowed) { best = cover; slot = q.z; }
    }
    vec4 ink = palette[int(slot + 0.5)];
    float k = ink.a * best;
    // Ink over the picture; over a transparent background (an icon) the ink keeps its own colour.
    float alpha = k + color.a * (1.0 - k);
    finalColor = vec4(alpha > 0.0 ? (ink.rgb * k + color.rgb * color.a * (1.0 - k)) / alpha : color.rgb, alpha);
}
