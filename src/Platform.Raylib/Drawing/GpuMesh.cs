using System.Runtime.CompilerServices;
using RlMesh = Raylib_cs.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The uploaded copy of one mesh: one or more raylib meshes (raylib indexes with 16 bits, so big meshes
/// are split), tagged with the window session that uploaded it so a stale copy is never drawn.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(Rendering.Mesh source, RlMesh[] parts, int[][]? sourceVertices, long session)
    {
        Source = source; Parts = parts; SourceVertices = sourceVertices; Session = session;
    }

    public Rendering.Mesh Source { get; }
    public RlMesh[] Parts { get; }

    /// <summary>For split meshes: which source vertex each part vertex is (for re-blending positions).</summary>
    public int[][]? SourceVertices { get; }

    public long Session { get; }
    public long LastUsedFrame { get; set; }

    private float? _topCoverage;

    /// <summary>How much of its footprint the mesh covers with upward faces: 1 for a slab, near 0 for scattered bits.</summary>
    public float TopCoverage => _topCoverage ??= Coverage(Source);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Coverage(Rendering.Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        float footprint = (max.X - min.X) * (max.Z - min.Z);
        if (footprint <= 0f) return 0f;
        var v = mesh.Vertices; var n = mesh.Normals; var idx = mesh.Indices;
        double up = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if (n[a].Y + n[b].Y + n[c].Y <= 1.5f) continue;
            var face = System.Numerics.Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            up += MathF.Abs(face.Y) * 0.5;
        }
        return (float)Math.Min(1.0, up / footprint);
    }
}
