using System.Numerics;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Meshes;

/// <summary>
/// Flat-shaded, vertex-coloured geometry in the making, for everything the game builds in code out of plain
/// solids (the scenery's props, the stand-ins, the ship, the debug markers). Every face has corners of its own,
/// so it keeps one colour and one normal: the low-poly look. Each face is wound so that (b − a) × (c − a) points
/// along its normal.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Per box face (+X, −X, +Y, −Y, +Z, −Z): outward normal, then two edge axes whose cross product is that normal.</summary>
    internal static readonly (Vec3 N, Vec3 U, Vec3 V)[] BoxFaces =
    {
        (Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ),
        (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
        (Vec3.UnitY, Vec3.UnitZ, Vec3.UnitX),
        (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
        (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY),
        (-Vec3.UnitZ, Vec3.UnitY, Vec3.UnitX),
    };

    private static readonly (Vec3[] Corners, int[] Faces) Sphere = Icosphere();

    private readonly List<Vec3> _vertices = new(), _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>A flat convex face with this normal; the corners may come in either order.</summary>
    public MeshBuilder Face(Vec3 normal, Rgba color, params ReadOnlySpan<Vec3> corners)
    {
        normal = Vec3.Normalize(normal);
        Emit(normal, normal, color, corners);
        return this;
    }

    /// <summary>
    /// A triangle whose normal points away from <paramref name="inside"/>; a <paramref name="lean"/> tips the normal
    /// that way, so that most faces catch the light (clouds). A triangle with no area is left out.
    /// </summary>
    public MeshBuilder Triangle(Vec3 a, Vec3 b, Vec3 c, Rgba color, Vec3 inside, Vec3 lean = default)
    {
        var n = Vec3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vec3.Normalize(n);
        if (Vec3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        Emit(n, lean != default ? Vec3.Normalize(n + lean) : n, color, [a, b, c]);
        return this;
    }

    /// <summary>Both faces of a thin sheet (sails, fronds).</summary>
    public MeshBuilder TwoSided(Vec3 a, Vec3 b, Vec3 c, Rgba color)
    {
        var n = Vec3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vec3.Normalize(n);
        Emit(n, n, color, [a, b, c]);
        Emit(-n, -n, color, [a, c, b]);
        return this;
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, four corners a face.</summary>
    public MeshBuilder Box(Vec3 center, Vec3 size, Rgba color)
    {
        var half = size / 2f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = n * half;
            var du = u * half;
            var dv = v * half;
            Emit(n, n, color, [c - du - dv + center, c + du - dv + center, c + du + dv + center, c - du + dv + center]);
        }
        return this;
    }

    /// <summary>A box of this size turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder Box(Vec3 center, Vec3 size, Rgba color, Quat rotation)
    {
        var half = size / 2f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = center + Vec3.Transform(n * half, rotation);
            var du = Vec3.Transform(u * half, rotation);
            var dv = Vec3.Transform(v * half, rotation);
            Face(Vec3.Transform(n, rotation), color, c - du - dv, c + du - dv, c + du + dv, c - du + dv);
        }
        return this;
    }

    /// <summary>A convex outline in the (u, v) plane pushed from w0 to w1 along w, closed at both ends.</summary>
    public MeshBuilder Prism(ReadOnlySpan<Vec2> outline, Vec3 u, Vec3 v, Vec3 w, float w0, float w1, Rgba color)
    {
        Vec3 At(Vec2 p, float depth) => u * p.X + v * p.Y + w * depth;
        var centroid = Vec2.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= outline.Length;

        var near = new Vec3[outline.Length];
        var far = new Vec3[outline.Length];
        for (int i = 0; i < outline.Length; i++) { near[i] = At(outline[i], w0); far[i] = At(outline[i], w1); }
        Face(-w, color, near);
        Face(w, color, far);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var outward = new Vec2(edge.Y, -edge.X);
            if (Vec2.Dot(outward, (a + b) * 0.5f - centroid) < 0f) outward = -outward;
            Face(u * outward.X + v * outward.Y, color, At(a, w0), At(b, w0), At(b, w1), At(a, w1));
        }
        return this;
    }

    /// <summary>
    /// A cylinder or cone along local +y, placed by <paramref name="place"/>, open at the bottom (it stands on
    /// something) unless <paramref name="closed"/>. With a <paramref name="random"/> source its ring starts at a
    /// random turn, its sides vary a little in tone and its corners in reach (<paramref name="jitter"/>); without
    /// one it is regular and of one colour.
    /// </summary>
    public MeshBuilder Frustum(Matrix4x4 place, float bottom, float top, float height, int sides, Rgba color, Random? random, float jitter = 0f, bool closed = false)
    {
        var inside = Vec3.Transform(new Vec3(0f, height * 0.5f, 0f), place);
        var low = new Vec3[sides];
        var high = new Vec3[sides];
        float turn = random == null ? 0f : random.NextSingle() * MathF.Tau;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + i * MathF.Tau / sides;
            float wobble = random == null ? 1f : 1f + (random.NextSingle() * 2f - 1f) * jitter;
            var dir = new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
            low[i] = Vec3.Transform(dir * bottom * wobble, place);
            high[i] = Vec3.Transform(dir * top * wobble + new Vec3(0f, height, 0f), place);
        }
        var apex = Vec3.Transform(new Vec3(0f, height, 0f), place);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var tone = random == null ? color : MeshKit.Shade(color, 1f + (random.NextSingle() - 0.5f) * 0.06f);
            Triangle(low[i], low[j], high[j], tone, inside);
            if (top > 0f)
            {
                Triangle(low[i], high[j], high[i], tone, inside);
                Triangle(high[i], high[j], apex, MeshKit.Shade(color, 1.04f), inside);
            }
        }
        if (closed) Face(Vec3.TransformNormal(-Vec3.UnitY, place), color, low);
        return this;
    }

    /// <summary>
    /// A lumpy ellipsoid: an icosphere with its corners pushed in and out, darker underneath. A <paramref name="lean"/>
    /// tips every normal that way (see <see cref="Triangle"/>).
    /// </summary>
    public MeshBuilder Blob(Vec3 center, Vec3 radii, Rgba color, Random random, float jitter, Vec3 lean = default)
    {
        var corners = new Vec3[Sphere.Corners.Length];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = center + Sphere.Corners[i] * radii * (1f + (random.NextSingle() * 2f - 1f) * jitter);
        var faces = Sphere.Faces;
        for (int f = 0; f < faces.Length; f += 3)
        {
            var unit = (Sphere.Corners[faces[f]] + Sphere.Corners[faces[f + 1]] + Sphere.Corners[faces[f + 2]]) / 3f;
            float tone = (0.9f + 0.1f * (unit.Y + 1f) * 0.5f) * (1f + (random.NextSingle() - 0.5f) * 0.06f);
            Triangle(corners[faces[f]], corners[faces[f + 1]], corners[faces[f + 2]], MeshKit.Shade(color, tone), center, lean);
        }
        return this;
    }

    /// <summary>A flat band on the XZ plane between two radii, over an arc of angles (from +z turning towards +x).</summary>
    public MeshBuilder Band(float inner, float outer, float thickness, float from, float to, int segments, Rgba color)
    {
        float h = thickness * 0.5f;
        bool open = MathF.Abs(to - from) < 2f * MathF.PI - 1e-4f;
        Vec3 Dir(float a) => new(MathF.Sin(a), 0f, MathF.Cos(a));
        Vec3 P(Vec3 d, float r, float y) => d * r + new Vec3(0f, y, 0f);
        for (int i = 0; i < segments; i++)
        {
            var d0 = Dir(from + (to - from) * i / segments);
            var d1 = Dir(from + (to - from) * (i + 1) / segments);
            Face(Vec3.UnitY, color, P(d0, inner, h), P(d0, outer, h), P(d1, outer, h), P(d1, inner, h));
            Face(-Vec3.UnitY, color, P(d0, inner, -h), P(d0, outer, -h), P(d1, outer, -h), P(d1, inner, -h));
            Face(d0 + d1, color, P(d0, outer, -h), P(d1, outer, -h), P(d1, outer, h), P(d0, outer, h));
            Face(-(d0 + d1), color, P(d0, inner, -h), P(d1, inner, -h), P(d1, inner, h), P(d0, inner, h));
            if (open && i == 0) Face(Vec3.Cross(d0, Vec3.UnitY), color, P(d0, inner, -h), P(d0, outer, -h), P(d0, outer, h), P(d0, inner, h));
            if (open && i == segments - 1) Face(Vec3.Cross(Vec3.UnitY, d1), color, P(d1, inner, -h), P(d1, outer, -h), P(d1, outer, h), P(d1, inner, h));
        }
        return this;
    }

    public Mesh ToMesh(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>
    /// One face of its own corners, fanned from the first; wound along <paramref name="facing"/>, which may differ
    /// from the <paramref name="normal"/> stored when that is tipped.
    /// </summary>
    private void Emit(Vec3 facing, Vec3 normal, Rgba color, ReadOnlySpan<Vec3> corners)
    {
        bool flip = Vec3.Dot(Vec3.Cross(corners[1] - corners[0], corners[2] - corners[0]), facing) < 0f;
        int first = _vertices.Count;
        foreach (var c in corners)
        {
            _vertices.Add(c);
            _normals.Add(normal);
            _colors.Add(color);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            _indices.Add(first);
            _indices.Add(first + (flip ? i + 1 : i));
            _indices.Add(first + (flip ? i : i + 1));
        }
    }

    /// <summary>An icosahedron split once: 42 corners on the unit sphere, 80 faces.</summary>
    private static (Vec3[], int[]) Icosphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vec3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < corners.Count; i++) corners[i] = Vec3.Normalize(corners[i]);
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var middles = new Dictionary<(int, int), int>();
        int Middle(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (middles.TryGetValue(key, out int m)) return m;
            corners.Add(Vec3.Normalize((corners[a] + corners[b]) * 0.5f));
            return middles[key] = corners.Count - 1;
        }
        var split = new List<int>(faces.Length * 4);
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            split.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }
        return (corners.ToArray(), split.ToArray());
    }
}
