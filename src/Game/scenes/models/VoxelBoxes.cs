namespace Brawn.Game.Scenes.Models;

/// <summary>
/// A voxel model's solid as a few boxes, for the colliders of a large object: debris that lands on a rocket rests
/// on its narrowing tip or slides down its side, not on its bounding box's lid in the air. The model is looked at
/// in cubes of a few voxels (a cube counts if any voxel is in it, so nothing of the model is left out and a box
/// stands at most a cube's width proud of it), and neighbouring full cubes are merged greedily into boxes: along x,
/// then z, then up.
/// </summary>
public static class VoxelBoxes
{
    /// <summary>Boxes in voxel units, from the model's own coordinates: each spans [Min, Max) on every axis.</summary>
    public readonly record struct Box(VoxelCell Min, VoxelCell Max);

    public static List<Box> Cover(VoxelModel model, int cube)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cube, 1);
        var boxes = new List<Box>();
        if (model.Count == 0) return boxes;
        var (min, max) = model.Bounds;
        int nx = (max.X - min.X) / cube + 1, ny = (max.Y - min.Y) / cube + 1, nz = (max.Z - min.Z) / cube + 1;
        var full = new bool[nx, ny, nz];
        foreach (var c in model.Cells.Keys) full[(c.X - min.X) / cube, (c.Y - min.Y) / cube, (c.Z - min.Z) / cube] = true;

        var taken = new bool[nx, ny, nz];
        bool Free(int x, int y, int z) => full[x, y, z] && !taken[x, y, z];
        for (int y = 0; y < ny; y++)
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            if (!Free(x, y, z)) continue;
            int x1 = x + 1;
            while (x1 < nx && Free(x1, y, z)) x1++;
            int z1 = z + 1;
            while (z1 < nz && Row(x, x1, y, z1)) z1++;
            int y1 = y + 1;
            while (y1 < ny && Layer(x, x1, y1, z, z1)) y1++;
            for (int a = x; a < x1; a++)
            for (int b = y; b < y1; b++)
            for (int d = z; d < z1; d++)
                taken[a, b, d] = true;
            // Cubes at the far edges reach past the model: clip them to its bounds.
            var lo = new VoxelCell(min.X + x * cube, min.Y + y * cube, min.Z + z * cube);
            var hi = new VoxelCell(Math.Min(min.X + x1 * cube, max.X + 1), Math.Min(min.Y + y1 * cube, max.Y + 1), Math.Min(min.Z + z1 * cube, max.Z + 1));
            boxes.Add(new Box(lo, hi));
        }
        return boxes;

        bool Row(int x0, int x1, int y, int z)
        {
            for (int x = x0; x < x1; x++) if (!Free(x, y, z)) return false;
            return true;
        }

        bool Layer(int x0, int x1, int y, int z0, int z1)
        {
            for (int z = z0; z < z1; z++) if (!Row(x0, x1, y, z)) return false;
            return true;
        }
    }
}
