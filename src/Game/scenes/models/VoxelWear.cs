using System.Runtime.CompilerServices;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The worn-down damage states of a model. Voxels go from the outside in, corners and edges first, in bites
/// shaped by a smooth noise field, so each state reads as chipped rather than sanded; every region of the
/// model loses the same share. Only voxels with at least three open faces are taken, so a state never has
/// more faces than the one before it; crumbs cut off from their part are swept away, and dark cracks spread
/// over the surface as the damage grows.
/// </summary>
internal static class VoxelWear
{
    /// <summary>The share of the intact voxels gone in damage states 0 to 8.</summary>
    public static readonly float[] Shares = { 0f, 0.05f, 0.1f, 0.16f, 0.22f, 0.29f, 0.36f, 0.44f, 0.52f };

    private const int MaxShareTenths = 8; // never eat more than 80 % while looking for fewer faces
    private const float KeptPieceShare = 0.12f;

    /// <summary>
    /// Damage states 0 (the intact model itself) to 8. <paramref name="crackColor"/> maps a palette index to
    /// the index of its crack colour. Every worn state has strictly fewer surface faces than the intact model.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static VoxelModel[] States(VoxelModel intact, int seed, Func<byte, byte> crackColor)
    {
        var states = new VoxelModel[Shares.Length];
        states[0] = intact;
        var model = intact.Clone();
        var (min, max) = intact.Bounds;
        var center = new Vec3(min.X + max.X + 1, min.Y + max.Y + 1, min.Z + max.Z + 1) * 0.5f;
        var half = new Vec3(max.X - min.X + 1, max.Y - min.Y + 1, max.Z - min.Z + 1) * 0.5f;
        float extent = MathF.Max(half.X, MathF.Max(half.Y, half.Z)) * 2f;
        float biteScale = MathF.Max(3f, extent * 0.22f);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        float Score(VoxelCell c, int open)
        {
            var d = (c.Center - center) / half;
            float score = 0.35f * open
                + 2.4f * VoxelNoise.Value(c.Center, biteScale, seed)
                + 0.6f * VoxelNoise.Hash01(c, seed + 1)
                + d.Length() * 0.58f;
            // Keep the foot: an object eaten from below would seem to hover.
            if (c.Y <= min.Y) score -= 3f;
            return score;
        }

        // Every part of the model wears at the same pace: thin bits (a ring, wings, fins) would otherwise go
        // first, because all of their voxels are open while a bulky part only offers its corners.
        var region = WearRegions(intact, out int regionCount);
        var regionSize = new int[regionCount];
        var regionRemoved = new int[regionCount];
        foreach (var r in region.Values) regionSize[r]++;
        var queues = new PriorityQueue<VoxelCell, float>[regionCount];
        for (int r = 0; r < regionCount; r++) queues[r] = new PriorityQueue<VoxelCell, float>();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Offer(VoxelCell c)
        {
            int open = model.ExposedFaces(c);
            if (open >= 3) queues[region[c]].Enqueue(c, -Score(c, open));
        }
        foreach (var cell in intact.SortedCells()) Offer(cell);

        int faces0 = intact.SurfaceFaceCount();
        int faces = faces0;
        // Takes the best open voxel of a region; false when the region has none left to give.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool Take(int r)
        {
            var queue = queues[r];
            while (queue.TryDequeue(out var cell, out float priority))
            {
                if (!model.IsFilled(cell)) continue;
                int open = model.ExposedFaces(cell);
                if (open < 3) continue;
                float now = -Score(cell, open);
                if (MathF.Abs(now - priority) > 1e-4f) { queue.Enqueue(cell, now); continue; }
                model.Remove(cell);
                regionRemoved[r]++;
                faces += 6 - 2 * open;
                for (int f = 0; f < 6; f++)
                {
                    var n = cell.Neighbour(f);
                    if (model.IsFilled(n)) Offer(n);
                }
                return true;
            }
            return false;
        }

        var parts = Components(intact);
        var cracks = CrackPaths(intact, seed + 2);
        int total = intact.Count;
        int limit = total * MaxShareTenths / 10;

        for (int s = 1; s < Shares.Length; s++)
        {
            int deficit = 0;
            for (int r = 0; r < regionCount; r++)
            {
                int target = (int)MathF.Round(regionSize[r] * Shares[s]);
                while (regionRemoved[r] < target && Take(r)) { }
                deficit += Math.Max(0, target - regionRemoved[r]);
            }
            // What a region could not give (nothing open in it yet), and whatever it takes to end below the
            // intact face count, comes from the regions that are furthest behind.
            int removed = total - model.Count;
            while ((deficit > 0 || faces >= faces0) && removed < limit)
            {
                int best = -1;
                for (int r = 0; r < regionCount; r++)
                    if (queues[r].Count > 0 && (best < 0 || regionRemoved[r] * (long)regionSize[best] < regionRemoved[best] * (long)regionSize[r])) best = r;
                if (best < 0) break;
                if (!Take(best)) continue;
                deficit--;
                removed++;
            }
            foreach (var crumb in SweepCrumbs(model, parts, Offer)) regionRemoved[region[crumb]]++;
            faces = model.SurfaceFaceCount();
            states[s] = WithCracks(model, cracks, s / (float)(Shares.Length - 1), crackColor);
        }
        return states;
    }

    /// <summary>The connected part (face neighbours) of every cell of the model, numbered in cell order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Dictionary<VoxelCell, int> Components(VoxelModel model)
    {
        var part = new Dictionary<VoxelCell, int>(model.Count);
        var stack = new Stack<VoxelCell>();
        int next = 0;
        foreach (var start in model.SortedCells())
        {
            if (part.ContainsKey(start)) continue;
            part[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                for (int f = 0; f < 6; f++)
                {
                    var n = c.Neighbour(f);
                    if (model.IsFilled(n) && part.TryAdd(n, next)) stack.Push(n);
                }
            }
            next++;
        }
        return part;
    }

    /// <summary>
    /// Sweeps away crumbs: a piece cut off from the rest of its part stays only if it is that part's largest
    /// or still a good share of it (a broken ring keeps its arcs). Returns how many cells went.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<VoxelCell> SweepCrumbs(VoxelModel model, Dictionary<VoxelCell, int> intactParts, Action<VoxelCell> offer)
    {
        var pieces = Components(model);
        var sizes = new Dictionary<int, int>();
        foreach (var p in pieces.Values) sizes[p] = sizes.GetValueOrDefault(p) + 1;
        // For each intact part, the piece to keep: the largest, the first one on a tie.
        var keep = new Dictionary<int, int>();
        foreach (var cell in model.SortedCells())
        {
            int part = intactParts[cell], piece = pieces[cell];
            if (!keep.TryGetValue(part, out int kept) || sizes[piece] > sizes[kept]) keep[part] = piece;
        }
        var partSizes = new Dictionary<int, int>();
        foreach (var p in intactParts.Values) partSizes[p] = partSizes.GetValueOrDefault(p) + 1;
        var crumbs = new List<VoxelCell>();
        foreach (var cell in model.SortedCells())
        {
            int part = intactParts[cell], piece = pieces[cell];
            if (keep[part] != piece && sizes[piece] < partSizes[part] * KeptPieceShare) crumbs.Add(cell);
        }
        foreach (var c in crumbs) model.Remove(c);
        foreach (var c in crumbs)
            for (int f = 0; f < 6; f++)
            {
                var n = c.Neighbour(f);
                if (model.IsFilled(n)) offer(n);
            }
        return crumbs;
    }

    /// <summary>About ten regions, shared out between the model's separate parts by size, each split by nearness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Dictionary<VoxelCell, int> WearRegions(VoxelModel model, out int count)
    {
        const int Regions = 10;
        var parts = Components(model);
        var byPart = new SortedDictionary<int, VoxelModel>();
        foreach (var (cell, part) in parts)
        {
            if (!byPart.TryGetValue(part, out var piece)) byPart[part] = piece = new VoxelModel(model.VoxelSize, model.Palette);
            piece.Set(cell, model.Cells[cell]);
        }
        var region = new Dictionary<VoxelCell, int>(model.Count);
        count = 0;
        foreach (var piece in byPart.Values)
        {
            int want = Math.Max(1, (int)MathF.Round(Regions * piece.Count / (float)model.Count));
            var labels = VoxelSplitter.Regions(piece, want, out int made);
            foreach (var (cell, label) in labels) region[cell] = count + label;
            count += made;
        }
        return region;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static VoxelModel WithCracks(VoxelModel model, List<List<VoxelCell>> cracks, float growth, Func<byte, byte> crackColor)
    {
        var state = model.Clone();
        foreach (var path in cracks)
        {
            int shown = (int)MathF.Round(path.Count * growth);
            for (int i = 0; i < shown; i++)
                if (state.TryGetColor(path[i], out byte color)) state.Set(path[i], crackColor(color));
        }
        return state;
    }

    /// <summary>A few wandering lines over the surface, each growing from its start as the damage goes on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<List<VoxelCell>> CrackPaths(VoxelModel model, int seed)
    {
        var (min, max) = model.Bounds;
        int extent = Math.Max(max.X - min.X, Math.Max(max.Y - min.Y, max.Z - min.Z)) + 1;
        int count = Math.Clamp(extent / 8, 2, 5);
        int length = Math.Max(4, (int)(extent * 0.7f));
        var surface = new List<VoxelCell>();
        foreach (var c in model.SortedCells())
            if (c.Y > min.Y + 1 && model.ExposedFaces(c) > 0) surface.Add(c);
        var paths = new List<List<VoxelCell>>();
        if (surface.Count == 0) return paths;

        var visited = new HashSet<VoxelCell>();
        for (int k = 0; k < count; k++)
        {
            var current = surface[(int)(VoxelNoise.Hash01(k, 0, 0, seed) * surface.Count)];
            var dir = RandomDirection(k, seed + 1);
            var path = new List<VoxelCell>();
            for (int step = 0; step < length; step++)
            {
                path.Add(current);
                visited.Add(current);
                VoxelCell? best = null;
                float bestScore = float.NegativeInfinity;
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dy == 0 && dz == 0) continue;
                    var n = new VoxelCell(current.X + dx, current.Y + dy, current.Z + dz);
                    if (!model.IsFilled(n) || visited.Contains(n) || model.ExposedFaces(n) == 0) continue;
                    float score = Vec3.Dot(Vec3.Normalize(new Vec3(dx, dy, dz)), dir) + 0.4f * VoxelNoise.Hash01(n, seed + step);
                    if (score > bestScore) { bestScore = score; best = n; }
                }
                if (best is not VoxelCell next) break;
                var moved = Vec3.Normalize(new Vec3(next.X - current.X, next.Y - current.Y, next.Z - current.Z));
                dir = Vec3.Normalize(dir * 0.8f + moved * 0.2f + RandomDirection(step, seed + 7 + k) * 0.25f);
                current = next;
            }
            paths.Add(path);
        }
        return paths;
    }

    private static Vec3 RandomDirection(int i, int salt)
    {
        var v = new Vec3(VoxelNoise.Hash01(i, 1, 0, salt) - 0.5f, VoxelNoise.Hash01(i, 2, 0, salt) - 0.5f, VoxelNoise.Hash01(i, 3, 0, salt) - 0.5f);
        return v.LengthSquared() < 1e-6f ? Vec3.UnitX : Vec3.Normalize(v);
    }
}
