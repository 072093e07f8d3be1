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
}
