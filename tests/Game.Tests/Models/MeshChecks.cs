using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Models;

/// <summary>Geometry checks shared by the model tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Every edge a triangle runs a→b is run b→a by another: the surface is closed and consistently wound.
    /// Returns the number of unmatched directed edges (0 for a closed mesh).
    /// </summary>
    public static int UnmatchedEdges(Mesh mesh)
    {
        var edges = new Dictionary<(Key, Key), int>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = Key.Of(v[idx[t + e]]);
                var b = Key.Of(v[idx[t + (e + 1) % 3]]);
                // Count a→b up and b→a down; a closed surface sums to zero on every edge.
                if (edges.TryGetValue((b, a), out int back)) { if (back == 1) edges.Remove((b, a)); else edges[(b, a)] = back - 1; }
                else edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        return edges.Values.Sum();
    }

    /// <summary>Triangles whose winding disagrees with their stored normal.</summary>
    public static int MisWound(Mesh mesh)
    {
        int bad = 0;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var n = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (Vec3.Dot(n, mesh.Normals[idx[t]]) <= 0f) bad++;
        }
        return bad;
    }

    public static (Vec3 min, Vec3 max) Bounds(IEnumerable<Vec3> points)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var p in points) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
        return (min, max);
    }

    /// <summary>A vertex position snapped to a fine grid, so that equal corners of different quads compare equal.</summary>
    private readonly record struct Key(long X, long Y, long Z)
    {
        public static Key Of(Vec3 p) => new((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
    }
}
