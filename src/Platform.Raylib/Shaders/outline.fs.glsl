#version 330
// Outlines over the finished opaque picture, in one pass: a pixel takes the ink of a nearby pixel that is
// clearly nearer to the camera and lies within that pixel's outline width, as the rim of an inverted hull
// would cover it. "Clearly nearer" is measured against this pixel's own surface, continued to the neighbour,
// so a slanted floor or wall does not outline itself, and against a few pixel footprints at the neighbour's
// depth, so touching surfaces and gentle creases stay clean. A pixel that lies between two nearer ones is a
// crack where two faces of one model meet (a pixel centre slipping between them), not an edge: it takes its
// neighbours' colour and depth.
uniform sampler2D texture0;   // per pixel: view depth, palette slot and width in pixels packed in one float (see toon.fs.glsl)
uniform sampler2D picture;    // the scene as drawn
uniform vec4 palette[32];     // display colour and opacity of each slot; slot 0 is never used
uniform int sampleCount;      // how many of the offsets below reach the widest outline of the frame
uniform int stride;           // pixels per offset step: 2 in a target twice the window's size
uniform float pixelScale;     // pixels per world unit at unit depth (at any depth when orthographic)
uniform float perspective;
#ifdef REFERENCE
// The edge bench's reference, drawn at several times the window's size: widths are stored in window pixels and
// scaled here, and every pixel within reach is looked at instead of the fixed offsets.
uniform float widthScale;
uniform int reach;
#endif

out vec4 finalColor;

// Offsets by distance: the axis neighbours first, then the diagonal ones (together they give the surface's
// slope and tell cracks), then further out.
const int Offsets = 28;
const ivec2 offsets[Offsets] = ivec2[](
    ivec2(1, 0), ivec2(-1, 0), ivec2(0, 1), ivec2(0, -1),
    ivec2(1, 1), ivec2(-1, 1), ivec2(1, -1), ivec2(-1, -1),
    ivec2(2, 0), ivec2(-2, 0), ivec2(0, 2), ivec2(0, -2),
    ivec2(2, 1), ivec2(-2, 1), ivec2(2, -1), ivec2(-2, -1), ivec2(1, 2), ivec2(-1, 2), ivec2(1, -2), ivec2(-1, -2),
    ivec2(2, 2), ivec2(-2, 2), ivec2(2, -2), ivec2(-2, -2),
    ivec2(3, 0), ivec2(-3, 0), ivec2(0, 3), ivec2(0, -3));

const float Far = 1e9;

struct Texel { float depth; float width; float slot; };

Texel read(ivec2 at)
{
    uint b = floatBitsToUint(texelFetch(texture0, clamp(at, ivec2(0), textureSize(texture0, 0) - 1), 0).r);
    if (b == 0u) return Texel(Far, 0.0, 0.0);
    uint bits = (b >> 24) << 23 | (b & 0x7FFFFFu);
    return Texel(float(bits >> 10) / 1024.0, float(bits & 31u) * 0.25, float((bits >> 5) & 31u));
}

float footprintAt(float depth) { return mix(1.0, depth, perspective) / pixelScale; }

bool nearer(float depth, float than) { return depth < Far && than - depth > 2.0 * footprintAt(depth); }

// Depth change per pixel along one axis from the steps to the next pixel and from the previous one: the gentler
// of the two, or the one there is (beside nothing drawn).
float slope(float ahead, float behind, bool aheadDrawn, bool behindDrawn, float here)
{
    if (!aheadDrawn) return behindDrawn ? behind : 0.0;
    if (!behindDrawn) return ahead;
    float gentler = abs(ahead) < abs(behind) ? ahead : behind;
    // Only a sliver when the two sides slope opposite ways (a strip standing out of, or sunk into, what is around
    // it): a crease where both keep going the same way, as near the rim of a rounded or faceted model, is one surface.
    bool sliver = (ahead > 0.0) != (behind > 0.0) && abs(gentler) > 3.0 * footprintAt(here) && abs(ahead - behind) > 0.5 * max(abs(ahead), abs(behind));
    return sliver ? 0.0 : gentler;
}

void main()
{
    ivec2 at = ivec2(gl_FragCoord.xy);
    Texel self = read(at);
    float here = self.depth;
    vec4 color = texelFetch(picture, at, 0);

    Texel n[8];
    for (int i = 0; i < 8; i++) n[i] = read(at + offsets[i]);
    // Opposite neighbours: 0-1, 2-3 (axes), 4-7, 5-6 (diagonals).
    for (int k = 0; k < 4; k++)
    {
        int a = k < 2 ? 2 * k : (k == 2 ? 4 : 5);
        int b = k < 2 ? 2 * k + 1 : (k == 2 ? 7 : 6);
        if (nearer(n[a].depth, here) && nearer(n[b].depth, here))
        {
            ivec2 last = textureSize(picture, 0) - 1;
            color = 0.5 * (texelFetch(picture, clamp(at + offsets[a], ivec2(0), last), 0) + texelFetch(picture, clamp(at + offsets[b], ivec2(0), last), 0));
            self = n[a];
            here = 0.5 * (n[a].depth + n[b].depth);
            break;
        }
    }
    // This surface's depth change per pixel along each axis, from the side that changes least, so an edge next
    // door does not count; a neighbour is measured against this surface continued to it. A sliver with an edge
    // on both sides (two steep sides that disagree) has no slope to go by.
    float dx = 0.0, dy = 0.0;
    if (here < Far)
    {
        dx = slope(n[0].depth - here, here - n[1].depth, n[0].depth < Far, n[1].depth < Far, here);
        dy = slope(n[2].depth - here, here - n[3].depth, n[2].depth < Far, n[3].depth < Far, here);
    }

    float best = 0.0;
    float slot = 0.0;
#ifdef REFERENCE
    for (int y = -reach; y <= reach; y++)
    for (int x = -reach; x <= reach; x++)
    {
        if (x == 0 && y == 0) continue;
        ivec2 o = ivec2(x, y);
        Texel q = read(at + o);
        float cover = clamp(q.width * widthScale - length(vec2(o)) + 1.0, 0.0, 1.0);
        if (cover <= best || q.depth >= Far) continue;
        vec2 step = vec2(o) * vec2(dx, dy);
        float gap = here + step.x + step.y - q.depth;
        float allowed = 0.5 * (abs(step.x) + abs(step.y)) + 2.0 * footprintAt(q.depth) * length(vec2(o));
        if (gap > allowed) { best = cover; slot = q.slot; }
    }
#else
    for (int i = 0; i < sampleCount; i++)
    {
        // Past the first ring and the axes two out, an edge would have shown already: stop where none did.
        if (i == 12 && best <= 0.0) break;
        ivec2 o = offsets[i] * stride;
        Texel q = i < 8 && stride == 1 ? n[i] : read(at + o);
        float reach = length(vec2(o));
        // The share of this pixel that a rim of q's width, starting at q's edge, covers.
        float cover = clamp(q.width - reach + 1.0, 0.0, 1.0);
        if (cover <= best || q.depth >= Far) continue;
        vec2 step = vec2(o) * vec2(dx, dy);
        float gap = here + step.x + step.y - q.depth;
        float allowed = 0.5 * (abs(step.x) + abs(step.y)) + 2.0 * footprintAt(q.depth) * reach;
        if (gap > allowed) { best = cover; slot = q.slot; }
    }
#endif
    vec4 ink = palette[int(slot + 0.5)];
    float k = ink.a * best;
#ifdef TO_WINDOW
    // Straight onto the window: the edges are softened here, where depth says they are. A pixel at the edge of
    // a nearer surface takes a share of what lies beyond it (its own ink when it has one), and a pixel beside a
    // nearer surface without ink a share of that surface, about what a pixel half covered would show.
    if (k < 1.0)
    {
        vec3 beyond = vec3(0.0);
        float shares = 0.0;
        vec4 ownInk = palette[int(self.slot + 0.5)];
        bool inked = self.width > 0.5 && ownInk.a > 0.0;
        for (int i = 0; i < 4; i++)
        {
            // Against this surface continued to the neighbour, as for the ink.
            vec2 step = vec2(offsets[i]) * vec2(dx, dy);
            float beside = n[i].depth;
            float off = beside - (here + step.x + step.y);
            float allowed = 0.5 * (abs(step.x) + abs(step.y)) + 2.0 * footprintAt(min(here, beside));
            bool far = here < Far && off > allowed;
            bool close = beside < Far && n[i].width <= 0.5 && -off > allowed;
            if (!far && !close) continue;
            // Beyond a silhouette lies this surface's own rim; beside a mere fold of the surface, the next face.
            bool rim = far && inked && off > 4.0 * allowed;
            beyond += rim ? ownInk.rgb : texelFetch(picture, clamp(at + offsets[i], ivec2(0), textureSize(picture, 0) - 1), 0).rgb;
            shares += 1.0;
        }
        if (shares > 0.0) color.rgb = mix(color.rgb, beyond / shares, min(shares, 2.0) * 0.2);
    }
    finalColor = vec4(mix(color.rgb, ink.rgb, k), 1.0);
#else
    // Ink over the picture; over a transparent background (an icon) the ink keeps its own colour.
    float alpha = k + color.a * (1.0 - k);
    finalColor = vec4(alpha > 0.0 ? (ink.rgb * k + color.rgb * color.a * (1.0 - k)) / alpha : color.rgb, alpha);
#endif
}
