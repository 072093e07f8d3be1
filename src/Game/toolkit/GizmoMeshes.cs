using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>
/// The nine marker meshes of the debug view, made in code and registered as resources under "GizmoMesh/". White,
/// so the drawer's colour is the colour seen. About one unit in size: the arrow runs from its origin one unit along
/// +z; rings and disks lie flat on the XZ plane around the origin; panels, glyphs and the prism stand upright in the
/// XY plane, facing -z as the default camera sees them.
/// </summary>
public static class GizmoMeshes
{
    private const int RoundSegments = 24;

    /// <summary>Safe to call more than once: each path is simply registered again.</summary>
    public static void Register()
    {
        foreach (var type in Enum.GetValues<GizmoMesh>())
        {
            var t = type;
            MeshResources.Register(VeltoGizmos.MeshPathPrefix + t, () => Create(t));
        }
    }

    public static Mesh Create(GizmoMesh type)
    {
        var b = new Builder();
        switch (type)
        {
            case GizmoMesh.Arrow:
                b.Extrude(Polygon(12, 0.035f), Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, 0f, 0.72f);
                b.Cone(12, 0.1f, 0.72f, 1f);
                break;
            case GizmoMesh.Circle:
                b.Ring(0.44f, 0.5f, 0.02f, 0f, 2f * MathF.PI, RoundSegments * 2);
                break;
            case GizmoMesh.Disk:
                b.Extrude(Polygon(RoundSegments * 2, 0.5f), Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY, -0.01f, 0.01f);
                break;
            case GizmoMesh.DottedCircle:
                const int dots = 12;
                float arc = 2f * MathF.PI / dots;
                for (int i = 0; i < dots; i++) b.Ring(0.44f, 0.5f, 0.02f, i * arc, i * arc + arc * 0.5f, 4);
                break;
            case GizmoMesh.Exclamation:
                b.Box(new Vec3(0f, 0.62f, 0f), new Vec3(0.14f, 0.62f, 0.1f));
                b.Box(new Vec3(0f, 0.08f, 0f), new Vec3(0.14f, 0.14f, 0.1f));
                break;
            case GizmoMesh.Question:
                Hook(b);
                b.Box(new Vec3(0f, 0.08f, 0f), new Vec3(0.14f, 0.14f, 0.1f));
                break;
            case GizmoMesh.Panel:
                b.Box(Vec3.Zero, new Vec3(1f, 1f, 0.02f));
                break;
            case GizmoMesh.HollowPanel:
                b.Box(new Vec3(0f, 0.46f, 0f), new Vec3(1f, 0.08f, 0.02f));
                b.Box(new Vec3(0f, -0.46f, 0f), new Vec3(1f, 0.08f, 0.02f));
                b.Box(new Vec3(-0.46f, 0f, 0f), new Vec3(0.08f, 0.84f, 0.02f));
                b.Box(new Vec3(0.46f, 0f, 0f), new Vec3(0.08f, 0.84f, 0.02f));
                break;
            case GizmoMesh.Prism:
                // A pin pointing down at whatever it marks.
                b.Extrude([new Vec2(-0.4f, 0.7f), new Vec2(0f, 0f), new Vec2(0.4f, 0.7f)], Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, -0.1f, 0.1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
        return b.ToMesh("GizmoMesh/" + type);
    }

    /// <summary>The curl of the question mark: an arc of bars over a short stem above the dot.</summary>
    private static void Hook(Builder b)
    {
        var center = new Vec2(0f, 0.74f);
        const float radius = 0.2f;
        const int bars = 9;
        float from = MathF.PI * 0.95f, to = -MathF.PI * 0.5f;
        for (int i = 0; i < bars; i++)
        {
            float a0 = from + (to - from) * i / bars, a1 = from + (to - from) * (i + 1) / bars;
            var p0 = center + new Vec2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = center + new Vec2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            var mid = (p0 + p1) * 0.5f;
            float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X);
            b.Box(new Vec3(mid, 0f), new Vec3(Vec2.Distance(p0, p1) + 0.12f, 0.12f, 0.1f), Quat.CreateFromAxisAngle(Vec3.UnitZ, angle));
        }
        b.Box(new Vec3(0f, 0.42f, 0f), new Vec3(0.12f, 0.24f, 0.1f));
    }

    private static Vec2[] Polygon(int sides, float radius)
    {
        var points = new Vec2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            points[i] = new Vec2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>Flat-shaded faces: every face has vertices of its own, so it keeps its normal.</summary>
    private sealed class Builder
    {
        private readonly List<Vec3> vertices = new();
        private readonly List<Vec3> normals = new();
        private readonly List<int> indices = new();

        /// <summary>A convex face, wound so that its triangles face along <paramref name="normal"/>.</summary>
        public void Face(Vec3 normal, params Vec3[] corners)
        {
            normal = Vec3.Normalize(normal);
            bool flip = Vec3.Dot(Vec3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) < 0f;
            int first = vertices.Count;
            foreach (var c in corners) { vertices.Add(c); normals.Add(normal); }
            for (int i = 1; i + 1 < corners.Length; i++)
            {
                indices.Add(first);
                indices.Add(first + (flip ? i + 1 : i));
                indices.Add(first + (flip ? i : i + 1));
            }
        }

        public void Box(Vec3 center, Vec3 size) => Box(center, size, Quat.Identity);

        public void Box(Vec3 center, Vec3 size, Quat rotation)
        {
            var x = Vec3.Transform(Vec3.UnitX, rotation) * (size.X * 0.5f);
            var y = Vec3.Transform(Vec3.UnitY, rotation) * (size.Y * 0.5f);
            var z = Vec3.Transform(Vec3.UnitZ, rotation) * (size.Z * 0.5f);
            foreach (var (n, u, v) in new[] { (x, y, z), (y, z, x), (z, x, y) })
            {
                foreach (float s in new[] { 1f, -1f })
                {
                    var c = center + n * s;
                    Face(n * s, c - u - v, c + u - v, c + u + v, c - u + v);
                }
            }
        }

        /// <summary>A convex outline in the (u, v) plane pushed from w0 to w1 along w.</summary>
        public void Extrude(Vec2[] outline, Vec3 u, Vec3 v, Vec3 w, float w0, float w1)
        {
            Vec3 At(Vec2 p, float depth) => u * p.X + v * p.Y + w * depth;
            var centroid = Vec2.Zero;
            foreach (var p in outline) centroid += p;
            centroid /= outline.Length;

            Face(-w, outline.Select(p => At(p, w0)).ToArray());
            Face(w, outline.Select(p => At(p, w1)).ToArray());
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                var edge = b - a;
                var outward = new Vec2(edge.Y, -edge.X);
                if (Vec2.Dot(outward, (a + b) * 0.5f - centroid) < 0f) outward = -outward;
                Face(u * outward.X + v * outward.Y, At(a, w0), At(b, w0), At(b, w1), At(a, w1));
            }
        }

        /// <summary>A cone along +z from a base disk at z0 to its tip at z1.</summary>
        public void Cone(int sides, float radius, float z0, float z1)
        {
            var rim = Polygon(sides, radius);
            Face(-Vec3.UnitZ, rim.Select(p => new Vec3(p, z0)).ToArray());
            var tip = new Vec3(0f, 0f, z1);
            float slope = radius / (z1 - z0);
            for (int i = 0; i < sides; i++)
            {
                var a = new Vec3(rim[i], z0);
                var b = new Vec3(rim[(i + 1) % sides], z0);
                var mid = Vec2.Normalize(rim[i] + rim[(i + 1) % sides]);
                Face(new Vec3(mid, slope), a, b, tip);
            }
        }

        /// <summary>A flat band on the XZ plane between two radii, over an arc of angles (from +z turning towards +x).</summary>
        public void Ring(float inner, float outer, float thickness, float from, float to, int segments)
        {
            float h = thickness * 0.5f;
            bool open = MathF.Abs(to - from) < 2f * MathF.PI - 1e-4f;
            Vec3 Dir(float a) => new(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int i = 0; i < segments; i++)
            {
                var d0 = Dir(from + (to - from) * i / segments);
                var d1 = Dir(from + (to - from) * (i + 1) / segments);
                Vec3 P(Vec3 d, float r, float y) => d * r + new Vec3(0f, y, 0f);
                Face(Vec3.UnitY, P(d0, inner, h), P(d0, outer, h), P(d1, outer, h), P(d1, inner, h));
                Face(-Vec3.UnitY, P(d0, inner, -h), P(d0, outer, -h), P(d1, outer, -h), P(d1, inner, -h));
                Face(d0 + d1, P(d0, outer, -h), P(d1, outer, -h), P(d1, outer, h), P(d0, outer, h));
                Face(-(d0 + d1), P(d0, inner, -h), P(d1, inner, -h), P(d1, inner, h), P(d0, inner, h));
                if (open && i == 0) Face(Vec3.Cross(d0, Vec3.UnitY), P(d0, inner, -h), P(d0, outer, -h), P(d0, outer, h), P(d0, inner, h));
                if (open && i == segments - 1) Face(Vec3.Cross(Vec3.UnitY, d1), P(d1, inner, -h), P(d1, outer, -h), P(d1, outer, h), P(d1, inner, h));
            }
        }

        public Mesh ToMesh(string name)
        {
            var colors = new Rgba[vertices.Count];
            Array.Fill(colors, Rgba.White);
            return new Mesh(name, vertices.ToArray(), normals.ToArray(), colors, indices.ToArray());
        }
    }
}
