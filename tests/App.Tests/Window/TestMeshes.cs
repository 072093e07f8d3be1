using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Window;

internal static class TestMeshes
{
    /// <summary>
    /// A flat-shaded unit cube centred on the origin. <paramref name="clockwise"/> picks the winding seen
    /// from outside, so tests can show that both conventions draw.
    /// </summary>
    public static Mesh Cube(Rgba color, bool clockwise)
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var idx = new List<int>();
        Vec3[] normals = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        foreach (var normal in normals)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            var w = Vec3.Cross(normal, u);
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((normal + u * su + w * sw) * 0.5f);
                n.Add(normal);
            }
            // Cross(u, w) points along the normal: (b, b+1, b+2) turns one way seen from outside.
            int[] quad = clockwise ? [b, b + 1, b + 2, b, b + 2, b + 3] : [b, b + 2, b + 1, b, b + 3, b + 2];
            idx.AddRange(quad);
        }
        return new Mesh("cube", v.ToArray(), n.ToArray(), Enumerable.Repeat(color, v.Count).ToArray(), idx.ToArray());
    }

    /// <summary>A white axis-aligned box standing on the origin.</summary>
    public static Mesh Box(Vec3 size)
    {
        var cube = Cube(Rgba.White, clockwise: false);
        var vertices = cube.Vertices.Select(v => v * size + new Vec3(0f, size.Y * 0.5f, 0f)).ToArray();
        return new Mesh("box", vertices, cube.Normals, cube.Colors, cube.Indices);
    }

    public static Mesh Merge(IEnumerable<(Mesh Mesh, Vec3 At)> parts)
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var c = new List<Rgba>(); var idx = new List<int>();
        foreach (var (mesh, at) in parts)
        {
            int first = v.Count;
            v.AddRange(mesh.Vertices.Select(p => p + at));
            n.AddRange(mesh.Normals);
            c.AddRange(mesh.Colors);
            idx.AddRange(mesh.Indices.Select(i => i + first));
        }
        return new Mesh("merged", v.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray());
    }
}
