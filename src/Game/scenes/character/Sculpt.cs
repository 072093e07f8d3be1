using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// Gathers blobs into one smooth vertex-coloured mesh, and their growth into the mesh's blend shape 0 (offsets at
/// weight 100), so that one renderer draws a whole body part and the bulk-up moves every lump of it at once.
/// </summary>
internal sealed class Sculpt
{
    private readonly List<Vec3> _vertices = new(), _normals = new(), _bulk = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public bool IsEmpty => _indices.Count == 0;
    public bool HasBulk { get; private set; }

    public Sculpt Add(in Blob blob)
    {
        // Small lumps need few facets; the chest needs enough that the toon bands run round it smoothly.
        float size = MathF.Max(blob.Radii.X, MathF.Max(blob.Radii.Y, blob.Radii.Z));
        int rings = size > 0.09f ? 14 : size > 0.035f ? 10 : 6;
        int segments = rings * 3 / 2 + 2;
        int first = _vertices.Count;
        float p = blob.Roundness;
        var r = blob.Radii;
        float k = blob.Taper / r.Y;
        if (blob.Grow != Vec3.Zero || blob.Shift != Vec3.Zero) HasBulk = true;

        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // Exact at the poles and round the seam, so the vertices that meet there coincide to the last bit and
            // the outline's smoothed normals join them.
            float sinTheta = i == 0 || i == rings ? 0f : MathF.Sin(theta);
            float cosTheta = i == 0 ? 1f : i == rings ? -1f : MathF.Cos(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = j == segments ? 0f : MathF.Tau * j / segments;
                var d = new Vec3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
                // Out along the direction until the superellipsoid's surface.
                float f = MathF.Pow(Pow(d.X / r.X, p) + Pow(d.Y / r.Y, p) + Pow(d.Z / r.Z, p), -1f / p);
                var local = d * f;
                var n = new Vec3(Grad(local.X, r.X, p), Grad(local.Y, r.Y, p), Grad(local.Z, r.Z, p));
                float s = 1f + k * local.Y;
                // Narrowing x and z by height bends the normals by the inverse transpose of that stretch.
                n = new Vec3(n.X, s * n.Y - k * (local.X * n.X + local.Z * n.Z), n.Z);
                var tapered = new Vec3(local.X * s, local.Y, local.Z * s);

                _vertices.Add(blob.Center + Vec3.Transform(tapered, blob.Rotation));
                _normals.Add(Vec3.Normalize(Vec3.Transform(SafeNormal(n, d), blob.Rotation)));
                _bulk.Add(Vec3.Transform(tapered * blob.Grow, blob.Rotation) + blob.Shift);
                float h = local.Y / r.Y;
                float light = 1f - blob.Shade * (1f - SmoothStep(-1f, 0.4f, h));
                var c = blob.Color;
                _colors.Add(new Rgba(c.r * light, c.g * light, c.b * light, c.a));
            }
        }

        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * row + j, b = a + 1, c = a + row, e = c + 1;
                // The rings at the poles shrink to a point: one triangle per facet there.
                if (i > 0) Triangle(a, e, b);
                if (i < rings - 1) Triangle(a, c, e);
            }
        }
        return this;
    }

    public Sculpt AddRange(IEnumerable<Blob> blobs)
    {
        foreach (var b in blobs) Add(b);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
        if (HasBulk) mesh.BlendShapes.Add(_bulk.ToArray());
        return mesh;
    }

    private void Triangle(int a, int b, int c)
    {
        var v = _vertices;
        var face = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vec3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static float Pow(float v, float p) => MathF.Pow(MathF.Abs(v), p);

    private static float Grad(float v, float r, float p) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v / r), p - 1f) / r;

    private static Vec3 SafeNormal(Vec3 n, Vec3 fallback) => n.LengthSquared() > 1e-12f ? n : fallback;

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
