using System.Runtime.CompilerServices;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// A sparse grid of voxels, each holding an index into the model's palette. Shapes are drawn with the
/// fill, paint and carve helpers; the voxel mesher turns the result into a mesh.
/// </summary>
public sealed class VoxelModel
{
    private readonly Dictionary<VoxelCell, byte> _cells;

    public VoxelModel(float voxelSize, IReadOnlyList<Rgba> palette)
    {
        if (!(voxelSize > 0f)) throw new ArgumentOutOfRangeException(nameof(voxelSize), voxelSize, "Voxels must have a positive size.");
        if (palette.Count == 0 || palette.Count > 256) throw new ArgumentException("A palette holds 1 to 256 colours.", nameof(palette));
        VoxelSize = voxelSize;
        Palette = palette;
        _cells = new Dictionary<VoxelCell, byte>();
    }

    private VoxelModel(VoxelModel other)
    {
        VoxelSize = other.VoxelSize;
        Palette = other.Palette;
        _cells = new Dictionary<VoxelCell, byte>(other._cells);
    }

    /// <summary>Edge length of one voxel in mesh units.</summary>
    public float VoxelSize { get; }
    public IReadOnlyList<Rgba> Palette { get; }
    public int Count => _cells.Count;
    public IReadOnlyDictionary<VoxelCell, byte> Cells => _cells;

    public VoxelModel Clone() => new(this);

    /// <summary>The same cells over another palette, which must have at least as many colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VoxelModel WithPalette(IReadOnlyList<Rgba> palette)
    {
        var copy = new VoxelModel(VoxelSize, palette);
        foreach (var (cell, color) in _cells) copy.Set(cell, color);
        return copy;
    }

    public bool IsFilled(VoxelCell cell) => _cells.ContainsKey(cell);
    public bool IsFilled(int x, int y, int z) => _cells.ContainsKey(new VoxelCell(x, y, z));
    public bool TryGetColor(VoxelCell cell, out byte color) => _cells.TryGetValue(cell, out color);
    public Rgba ColorOf(VoxelCell cell) => Palette[_cells[cell]];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(VoxelCell cell, byte color)
    {
        if (color >= Palette.Count) throw new ArgumentOutOfRangeException(nameof(color), color, $"The palette has {Palette.Count} colours.");
        _cells[cell] = color;
    }

    public void Set(int x, int y, int z, byte color) => Set(new VoxelCell(x, y, z), color);

    public bool Remove(VoxelCell cell) => _cells.Remove(cell);

    /// <summary>How many of the cell's six faces border an empty cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ExposedFaces(VoxelCell cell)
    {
        int n = 0;
        for (int f = 0; f < 6; f++) if (!_cells.ContainsKey(cell.Neighbour(f))) n++;
        return n;
    }

    /// <summary>Faces between a filled and an empty cell, over the whole model: what the mesher draws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int SurfaceFaceCount()
    {
        int n = 0;
        foreach (var cell in _cells.Keys) n += ExposedFaces(cell);
        return n;
    }

    /// <summary>The smallest and largest filled cell coordinates on each axis; zero for an empty model.</summary>
    public (VoxelCell Min, VoxelCell Max) Bounds
    {
        get
        {
            if (_cells.Count == 0) return (default, default);
            int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue, z1 = int.MinValue;
            foreach (var c in _cells.Keys)
            {
                x0 = Math.Min(x0, c.X); y0 = Math.Min(y0, c.Y); z0 = Math.Min(z0, c.Z);
                x1 = Math.Max(x1, c.X); y1 = Math.Max(y1, c.Y); z1 = Math.Max(z1, c.Z);
            }
            return (new VoxelCell(x0, y0, z0), new VoxelCell(x1, y1, z1));
        }
    }

    /// <summary>The cells in a fixed order (x, then y, then z), so that everything built from them is deterministic.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<VoxelCell> SortedCells()
    {
        var list = new List<VoxelCell>(_cells.Keys);
        list.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z));
        return list;
    }

    // ---- drawing ------------------------------------------------------------------------------
    // Ranges are inclusive; the optional test gets integer cell coordinates.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, byte color, Func<int, int, int, bool>? where = null)
    {
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
            if (where == null || where(x, y, z)) Set(x, y, z, color);
    }

    /// <summary>Recolours cells that are already filled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(int x0, int y0, int z0, int x1, int y1, int z1, byte color, Func<int, int, int, bool>? where = null)
    {
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            var cell = new VoxelCell(x, y, z);
            if (_cells.ContainsKey(cell) && (where == null || where(x, y, z))) Set(cell, color);
        }
    }

    /// <summary>Recolours every filled cell the test picks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Func<VoxelCell, byte, byte> recolor)
    {
        foreach (var cell in SortedCells()) Set(cell, recolor(cell, _cells[cell]));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Carve(int x0, int y0, int z0, int x1, int y1, int z1, Func<int, int, int, bool>? where = null)
    {
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
            if (where == null || where(x, y, z)) _cells.Remove(new VoxelCell(x, y, z));
    }

    /// <summary>Fills the cells whose centres lie inside the axis-aligned ellipsoid (centre and radii in voxel units).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ellipsoid(Vec3 center, Vec3 radii, byte color, bool paintOnly = false)
    {
        int x0 = (int)MathF.Floor(center.X - radii.X), x1 = (int)MathF.Ceiling(center.X + radii.X);
        int y0 = (int)MathF.Floor(center.Y - radii.Y), y1 = (int)MathF.Ceiling(center.Y + radii.Y);
        int z0 = (int)MathF.Floor(center.Z - radii.Z), z1 = (int)MathF.Ceiling(center.Z + radii.Z);
        bool Inside(int x, int y, int z)
        {
            var d = (new VoxelCell(x, y, z).Center - center) / radii;
            return d.LengthSquared() <= 1f;
        }
        if (paintOnly) Paint(x0, y0, z0, x1, y1, z1, color, Inside);
        else Fill(x0, y0, z0, x1, y1, z1, color, Inside);
    }
}
