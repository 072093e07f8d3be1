using System.Numerics;
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>A renderer's own dynamic copy of a mesh with blend shapes mixed in on the CPU.</summary>
internal sealed class BlendedMesh
{
    public BlendedMesh(MeshRenderer renderer, GpuMesh gpu)
    {
        Renderer = renderer; Gpu = gpu;
        Positions = new Vector3[gpu.Source.Vertices.Length];
        int most = 0;
        foreach (var p in gpu.Parts) most = Math.Max(most, p.VertexCount);
        Scratch = new Vector3[most];
    }

    public MeshRenderer Renderer { get; }
    public GpuMesh Gpu { get; }
    public int BlendVersion { get; set; } = -1;
    public Vector3[] Positions { get; }
    public Vector3[] Scratch { get; }
}
