namespace Brawn.Platform.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals and colours. Blend shapes are per-vertex offsets that
/// renderers mix in by weight (0..100 per shape, as is usual).
/// A deferred mesh (<see cref="Deferred"/>) makes its arrays on first use, from any thread, and may drop them again
/// (<see cref="ReleaseData"/>) once the window holds its own copy: a headless run never pays for what only drawing reads.
/// </summary>
public sealed class Mesh
{
    private readonly Func<Mesh>? _build;
    private readonly object? _gate;
    private Arrays? _data;
    // Boxed, so that a reader on another thread sees all of it or nothing.
    private volatile object? _bounds;

    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Rgba[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': vertices, normals and colours must be the same length.");
        Name = name;
        _data = new Arrays(vertices, normals, colors, indices);
        _bounds = ComputeBounds(vertices);
    }

    private Mesh(string name, Func<Mesh> build)
    {
        Name = name;
        _build = build;
        _gate = new object();
    }

    /// <summary>
    /// A mesh whose arrays come from <paramref name="build"/> when first read. The builder must give the same
    /// geometry every time it is called (it runs again after a release), and must not return a deferred mesh.
    /// </summary>
    public static Mesh Deferred(string name, Func<Mesh> build) => new(name, build);

    public string Name { get; }
    public Vec3[] Vertices => Data.Vertices;
    public Vec3[] Normals => Data.Normals;
    public Rgba[] Colors => Data.Colors;
    public int[] Indices => Data.Indices;
    public List<Vec3[]> BlendShapes { get; } = new();
    public (Vec3 min, Vec3 max) Bounds => _bounds is ValueTuple<Vec3, Vec3> known ? known : EnsureBuilt().Bounds;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Whether the arrays are in memory now (always, for a mesh made from arrays).</summary>
    public bool HasData => Volatile.Read(ref _data) != null;

    /// <summary>Where the window keeps its uploaded copy.</summary>
    public object? HostData { get; set; }

    /// <summary>Makes the arrays now if they are not made yet (a deferred mesh's builder runs on the calling thread).</summary>
    public void Prepare() => _ = Data;

    /// <summary>
    /// Drops the arrays of a deferred mesh, to be made again if anything reads them; a mesh made from arrays keeps
    /// them (nothing could make them again). The bounds stay known. Returns whether anything was dropped.
    /// </summary>
    public bool ReleaseData()
    {
        if (_build == null || BlendShapes.Count > 0) return false;
        lock (_gate!) return Interlocked.Exchange(ref _data, null) != null;
    }

    private Arrays Data => Volatile.Read(ref _data) ?? EnsureBuilt().Data;

    private (Arrays Data, (Vec3, Vec3) Bounds) EnsureBuilt()
    {
        lock (_gate!)
        {
            if (_data is { } ready) return (ready, ((Vec3, Vec3))_bounds!);
            var made = _build!();
            if (made._build != null) throw new InvalidOperationException($"Mesh '{Name}': a deferred mesh's builder returned a deferred mesh.");
            var data = made._data!;
            _bounds ??= made._bounds!;
            Volatile.Write(ref _data, data);
            return (data, ((Vec3, Vec3))_bounds);
        }
    }

    private static (Vec3, Vec3) ComputeBounds(Vec3[] v)
    {
        if (v.Length == 0) return (Vec3.Zero, Vec3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
        return (min, max);
    }

    private sealed record Arrays(Vec3[] Vertices, Vec3[] Normals, Rgba[] Colors, int[] Indices);
}
