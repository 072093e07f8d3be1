using System.Runtime.CompilerServices;

namespace Brawn.Game.Scenes.Models;

/// <summary>The broken look left where an object burst: a low heap in its colours, or for things that float, a few drifting chunks.</summary>
internal static class VoxelRubble
{
    /// <summary>A mound over the model's footprint, coloured from the voxels that stood above each spot, with a few loose chunks around it.</summary>
    public static VoxelModel Pile(VoxelModel intact, int seed)
    {
        // A heap far bigger than what it was made of would look wrong (and draw more than the object did):
        // a wide, thin thing such as a plane leaves a smaller one.
        int faces = intact.SurfaceFaceCount();
        for (float spread = 1f; ; spread *= 0.85f)
        {
            var pile = Pile(intact, seed, spread);
            if (spread < 0.3f || (pile.Count <= intact.Count * MaxVolumeShare && pile.SurfaceFaceCount() <= faces * MaxFaceShare)) return pile;
        }
    }

    private const float MaxVolumeShare = 0.4f;
    private const float MaxFaceShare = 0.85f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static VoxelModel Pile(VoxelModel intact, int seed, float spread)
    {
        var (min, max) = intact.Bounds;
        var pile = new VoxelModel(intact.VoxelSize, intact.Palette);
        float cx = (min.X + max.X + 1) * 0.5f, cz = (min.Z + max.Z + 1) * 0.5f;
        float hx = ((max.X - min.X + 1) * 0.5f + 1.5f) * spread, hz = ((max.Z - min.Z + 1) * 0.5f + 1.5f) * spread;
        int height = Math.Clamp((int)MathF.Round((max.Y - min.Y + 1) * 0.22f), 2, 9);

        var columns = new Dictionary<(int, int), List<byte>>();
        var surfaceColors = new List<byte>();
        foreach (var cell in intact.SortedCells())
        {
            byte color = intact.Cells[cell];
            if (!columns.TryGetValue((cell.X, cell.Z), out var list)) columns[(cell.X, cell.Z)] = list = new List<byte>();
            list.Add(color);
            if (intact.ExposedFaces(cell) > 0) surfaceColors.Add(color);
        }

        byte Pick(int x, int y, int z)
        {
            var source = columns.TryGetValue((x, z), out var list) ? list : surfaceColors;
            return source[(int)(VoxelNoise.Hash01(x, y, z, seed) * source.Count)];
        }

        for (int x = (int)MathF.Floor(cx - hx); x <= (int)MathF.Ceiling(cx + hx); x++)
        for (int z = (int)MathF.Floor(cz - hz); z <= (int)MathF.Ceiling(cz + hz); z++)
        {
            float u = (x + 0.5f - cx) / hx, w = (z + 0.5f - cz) / hz;
            float r2 = u * u + w * w;
            if (r2 >= 1f) continue;
            float bump = 0.55f + 0.9f * VoxelNoise.Value(new Vec3(x, 0f, z), 3f, seed + 1);
            int h = (int)MathF.Round(height * (1f - r2) * bump);
            for (int y = 0; y < h; y++) pile.Set(x, min.Y + y, z, Pick(x, y, z));
        }

        // Loose chunks lying around the heap.
        for (int k = 0; k < 4; k++)
        {
            float angle = (k + VoxelNoise.Hash01(k, 0, 0, seed + 2) * 0.6f) * MathF.PI * 0.5f;
            int x = (int)MathF.Floor(cx + MathF.Cos(angle) * hx * 1.1f);
            int z = (int)MathF.Floor(cz + MathF.Sin(angle) * hz * 1.1f);
            byte color = surfaceColors[(int)(VoxelNoise.Hash01(k, 1, 0, seed + 2) * surfaceColors.Count)];
            int skip = (int)(VoxelNoise.Hash01(k, 2, 0, seed + 2) * 8);
            for (int i = 0; i < 8; i++)
                if (i != skip || k % 2 == 0) pile.Set(x + (i & 1), min.Y + ((i >> 1) & 1), z + (i >> 2), color);
        }
        return pile;
    }

    /// <summary>The core of each fragment, pushed a little away from the middle: a broken thing drifting apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static VoxelModel Scatter(VoxelModel intact, IReadOnlyList<VoxelModel> fragments)
    {
        var (min, max) = intact.Bounds;
        var center = new Vec3(min.X + max.X + 1, min.Y + max.Y + 1, min.Z + max.Z + 1) * 0.5f;
        var result = new VoxelModel(intact.VoxelSize, intact.Palette);
        foreach (var fragment in fragments)
        {
            var cells = fragment.SortedCells();
            var mean = Vec3.Zero;
            foreach (var c in cells) mean += c.Center;
            mean /= cells.Count;
            float spread = 0f;
            foreach (var c in cells) spread += Vec3.DistanceSquared(c.Center, mean);
            float keep = MathF.Sqrt(spread / cells.Count) * 0.65f;
            var push = (mean - center) * 0.3f;
            var shift = new VoxelCell((int)MathF.Round(push.X), (int)MathF.Round(push.Y), (int)MathF.Round(push.Z));
            foreach (var c in cells)
                if (Vec3.Distance(c.Center, mean) <= keep) result.Set(c.Offset(shift), fragment.Cells[c]);
        }
        return result;
    }
}
