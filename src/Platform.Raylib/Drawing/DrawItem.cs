using System.Numerics;
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>One renderer's draw this frame, gathered so the passes can be sorted.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public Material Material;
    public ShaderProgram Program;
    public Matrix4x4 World;
    /// <summary>Camera-space depth of the bounds' centre.</summary>
    public float Depth;
    public int Queue;
    /// <summary>A negative scale turns the winding inside out; the cull side flips with it.</summary>
    public bool Mirrored;

    public static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth.CompareTo(b.Depth);

    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth);
}
