/*
 * Partitions the filled cells of a voxel model into clusters, returned either as separate models
 * or as a map from cell to cluster number. Both public methods sort the cells and pass them to the
 * same labelling routine, so equal input gives equal clusters. That routine picks seeds,
 * alternates assignment with re-centring, then repairs clusters that fell apart. Points, labels
 * and pieces are tied together only by position in the sorted cell list, so that list must not be
 * reordered along the way.
 */
using System.Runtime.CompilerServices;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// Cuts a model into a handful of chunky clusters that together make up the whole model: seeds spread
/// by farthest-point sampling, cells given to the nearest seed, two rounds of re-centring, and stray
/// bits handed to the neighbouring cluster they touch most.
/// </summary>
internal static class VoxelSplitter
{
    /// <summary>
    /// Every cell lands in exactly one part with its colour kept, and the parts share the model's
    /// voxel size and palette.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<VoxelModel> Split(VoxelModel model, int count)
    {
        var cells = model.SortedCells();
        var label = Labels(model, cells, count, out int clusters);
        var parts = new List<VoxelModel>();
        for (int k = 0; k < clusters; k++)
        {
            var part = new VoxelModel(model.VoxelSize, model.Palette);
            for (int i = 0; i < cells.Count; i++)
                if (label[i] == k) part.Set(cells[i], model.Cells[cells[i]]);
            // A cluster can lose all its cells during re-centring, so the list may be shorter than
            // the cluster count.
            if (part.Count > 0) parts.Add(part);
        }
        return parts;
    }

    /// <summary>The cluster number of every cell of a split into <paramref name="count"/> clusters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Dictionary<VoxelCell, int> Regions(VoxelModel model, int count, out int clusters)
    {
        var cells = model.SortedCells();
        var label = Labels(model, cells, count, out clusters);
        var regions = new Dictionary<VoxelCell, int>(cells.Count);
        // Numbers are not compacted: they lie in 0 to clusters − 1, and a cluster left without
        // cells leaves a gap.
        for (int i = 0; i < cells.Count; i++) regions[cells[i]] = label[i];
        return regions;
    }

    /// <summary>
    /// Needs at least one cell, because the first seed is read from the points. The clusters result
    /// is the number of seeds placed, which is never above the clamped count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[] Labels(VoxelModel model, List<VoxelCell> cells, int count, out int clusters)
    {
        count = Math.Clamp(count, 1, Math.Max(1, cells.Count));
        var points = cells.Select(c => c.Center).ToArray();
        var centers = SpreadSeeds(points, count);
        var label = new int[cells.Count];
        for (int round = 0; round < 3; round++)
        {
            Assign(points, centers, label);
            // The last round only assigns, so the labels belong to the final centres.
            if (round < 2) centers = Recenter(points, label, centers);
        }

        var index = new Dictionary<VoxelCell, int>(cells.Count);
        for (int i = 0; i < cells.Count; i++) index[cells[i]] = i;
        MergeStrays(cells, index, label, centers.Length);
        clusters = centers.Length;
        return label;
    }

    /// <summary>
    /// Starts at the point farthest from the mean, then keeps adding the point farthest from its
    /// nearest seed. For five cells in a row with centres 0.5 to 4.5, the ends tie and the strict
    /// comparison keeps 0.5; 4.5 follows, then 2.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vec3[] SpreadSeeds(Vec3[] points, int count)
    {
        var mean = Vec3.Zero;
        foreach (var p in points) mean += p;
        mean /= points.Length;
        var seeds = new List<Vec3>();
        var nearest = new float[points.Length];
        int first = 0;
        for (int i = 1; i < points.Length; i++)
            if (Vec3.DistanceSquared(points[i], mean) > Vec3.DistanceSquared(points[first], mean)) first = i;
        seeds.Add(points[first]);
        for (int i = 0; i < points.Length; i++) nearest[i] = Vec3.DistanceSquared(points[i], points[first]);
        while (seeds.Count < count)
        {
            int far = 0;
            for (int i = 1; i < points.Length; i++) if (nearest[i] > nearest[far]) far = i;
            // Here every point coincides with a seed, and another one would only be a duplicate.
            if (nearest[far] <= 0f) break;
            seeds.Add(points[far]);
            for (int i = 0; i < points.Length; i++) nearest[i] = MathF.Min(nearest[i], Vec3.DistanceSquared(points[i], points[far]));
        }
        return seeds.ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Assign(Vec3[] points, Vec3[] centers, int[] label)
    {
        for (int i = 0; i < points.Length; i++)
        {
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int k = 0; k < centers.Length; k++)
            {
                float d = Vec3.DistanceSquared(points[i], centers[k]);
                if (d < bestDistance) { bestDistance = d; best = k; }
            }
            // On equal distances the lower cluster number wins.
            label[i] = best;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vec3[] Recenter(Vec3[] points, int[] label, Vec3[] old)
    {
        var sums = new Vec3[old.Length];
        var counts = new int[old.Length];
        for (int i = 0; i < points.Length; i++) { sums[label[i]] += points[i]; counts[label[i]]++; }
        var centers = new Vec3[old.Length];
        // A cluster without points keeps its old centre, which avoids dividing by zero.
        for (int k = 0; k < old.Length; k++) centers[k] = counts[k] > 0 ? sums[k] / counts[k] : old[k];
        return centers;
    }

    /// <summary>A cluster that falls into several pieces keeps its largest; the others join the cluster they touch most.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MergeStrays(List<VoxelCell> cells, Dictionary<VoxelCell, int> index, int[] label, int clusters)
    {
        var piece = new int[cells.Count];
        Array.Fill(piece, -1);
        var pieceCells = new List<List<int>>();
        var pieceLabel = new List<int>();
        var stack = new Stack<int>();
        for (int i = 0; i < cells.Count; i++)
        {
            if (piece[i] >= 0) continue;
            int id = pieceCells.Count;
            var members = new List<int>();
            // Cells are marked when pushed, not when popped, so none enters the stack twice.
            piece[i] = id;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                members.Add(c);
                for (int f = 0; f < 6; f++)
                    if (index.TryGetValue(cells[c].Neighbour(f), out int n) && piece[n] < 0 && label[n] == label[c])
                    {
                        piece[n] = id;
                        stack.Push(n);
                    }
            }
            pieceCells.Add(members);
            pieceLabel.Add(label[i]);
        }

        var largest = new int[clusters];
        Array.Fill(largest, -1);
        for (int p = 0; p < pieceCells.Count; p++)
        {
            int k = pieceLabel[p];
            // On a tie the piece found first stays, the one holding the earliest cell in sorted
            // order.
            if (largest[k] < 0 || pieceCells[p].Count > pieceCells[largest[k]].Count) largest[k] = p;
        }
        for (int p = 0; p < pieceCells.Count; p++)
        {
            int k = pieceLabel[p];
            if (largest[k] == p) continue;
            var touches = new int[clusters];
            // Counts touching faces, not cells: 3 faces on cluster 1 and 5 on cluster 2 send the
            // piece to 2. Labels change as the loop runs, so later pieces see earlier merges.
            foreach (int c in pieceCells[p])
                for (int f = 0; f < 6; f++)
                    if (index.TryGetValue(cells[c].Neighbour(f), out int n) && label[n] != k) touches[label[n]]++;
            int best = -1;
            for (int j = 0; j < clusters; j++) if (touches[j] > 0 && (best < 0 || touches[j] > touches[best])) best = j;
            if (best < 0) continue; // a separate part of the model: it stays a cluster piece of its own
            foreach (int c in pieceCells[p]) label[c] = best;
        }
    }
}
