using Brawn.Platform.Rendering;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Uploads meshes on first draw and keeps the copy in <see cref="Mesh.HostData"/>; a deferred mesh's own arrays
/// are dropped meanwhile (see <see cref="MeshUploader.Upload"/>). Renderers with
/// blend-shape weights get their own dynamic copy, re-blended only when their weights change.
/// Copies unused for a while are freed, because game objects make meshes (damage states, chips)
/// that nobody tells the window about when they are dropped.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long EvictAfterFrames = 600, SweepEveryFrames = 120;
    private static long _sessions;

    private readonly long _session = Interlocked.Increment(ref _sessions);
    private readonly List<GpuMesh> _uploaded = new();
    private readonly Dictionary<MeshRenderer, BlendedMesh> _blended = new();
    private readonly List<MeshRenderer> _dropped = new();

    /// <summary>The uploaded copy of a mesh, or null for a mesh with nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (mesh.HostData is GpuMesh g && g.Session == _session) { g.LastUsedFrame = frame; return g; }
        if (mesh.Indices.Length < 3 || mesh.Vertices.Length == 0) return null;
        g = MeshUploader.Upload(mesh, dynamic: false, _session);
        g.LastUsedFrame = frame;
        mesh.HostData = g;
        _uploaded.Add(g);
        return g;
    }

    /// <summary>What a renderer draws: the shared copy, or its own blended one while any weight is non-zero.</summary>
    public GpuMesh? For(MeshRenderer renderer, Mesh mesh, long frame)
    {
        if (mesh.BlendShapes.Count == 0 || !AnyWeight(renderer)) return Get(mesh, frame);
        if (_blended.TryGetValue(renderer, out var b) && !ReferenceEquals(b.Gpu.Source, mesh))
        {
            Unload(b.Gpu);
            _blended.Remove(renderer);
            b = null;
        }
        if (b == null)
        {
            if (mesh.Indices.Length < 3 || mesh.Vertices.Length == 0) return null;
            b = new BlendedMesh(renderer, MeshUploader.Upload(mesh, dynamic: true, _session));
            _blended[renderer] = b;
        }
        if (b.BlendVersion != renderer.BlendVersion)
        {
            Blend(mesh, renderer.BlendWeights, b.Positions);
            MeshUploader.UpdatePositions(b.Gpu, b.Positions, b.Scratch);
            b.BlendVersion = renderer.BlendVersion;
        }
        b.Gpu.LastUsedFrame = frame;
        return b.Gpu;
    }

    private static bool AnyWeight(MeshRenderer r)
    {
        foreach (float w in r.BlendWeights) if (w != 0f) return true;
        return false;
    }

    /// <summary>Base positions plus each shape's offsets at its weight (0..100).</summary>
    internal static void Blend(Mesh mesh, ReadOnlySpan<float> weights, Span<Vec3> into)
    {
        mesh.Vertices.CopyTo(into);
        int shapes = Math.Min(weights.Length, mesh.BlendShapes.Count);
        for (int s = 0; s < shapes; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0f) continue;
            var offsets = mesh.BlendShapes[s];
            int n = Math.Min(offsets.Length, into.Length);
            for (int i = 0; i < n; i++) into[i] += offsets[i] * w;
        }
    }

    /// <summary>Frees copies that were not drawn lately and those of dead renderers.</summary>
    public void Sweep(long frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var g = _uploaded[i];
            if (frame - g.LastUsedFrame < EvictAfterFrames) continue;
            Unload(g);
            _uploaded.RemoveAt(i);
        }
        _dropped.Clear();
        foreach (var (r, b) in _blended)
            if (!r.IsAlive || frame - b.Gpu.LastUsedFrame >= EvictAfterFrames) _dropped.Add(r);
        foreach (var r in _dropped) { Unload(_blended[r].Gpu); _blended.Remove(r); }
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var part in g.Parts) UnloadMesh(part);
        if (ReferenceEquals(g.Source.HostData, g)) g.Source.HostData = null;
    }

    public void Dispose()
    {
        foreach (var g in _uploaded) Unload(g);
        foreach (var b in _blended.Values) Unload(b.Gpu);
        _uploaded.Clear();
        _blended.Clear();
    }
}
