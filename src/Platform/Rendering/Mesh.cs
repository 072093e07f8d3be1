namespace Brawn.Platform.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals and colours. Blend shapes are per-vertex offsets that
/// renderers mix in by weight (0..100 per shape, as is usual).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Rgba[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': vertices, normals and colours must be the same length.");
        Name = name; Vertices = vertices; Normals = normals; Colors = colors; Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vec3[] Vertices { get; }
    public Vec3[] Normals { get; }
    public Rgba[] Colors { get; }
    public int[] Indices { get; }
    public List<Vec3[]> BlendShapes { get; } = new();
    public (Vec3 min, Vec3 max) Bounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Where the window keeps its uploaded copy.</summary>
    public object? HostData { get; set; }

    private static (Vec3, Vec3) ComputeBounds(Vec3[] v)
    {
        if (v.Length == 0) return (Vec3.Zero, Vec3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
        return (min, max);
    }
}
