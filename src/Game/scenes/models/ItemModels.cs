using System.Runtime.CompilerServices;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The item models of a catalogue, in its order. Each is built on first use and kept for the life of the process
/// (for as long as its catalogue lives); the meshes are shared by every world and never changed after they are built.
/// </summary>
public static class ItemModels
{
    /// <summary>The number of the standard catalogue's items.</summary>
    public static int Count => ItemCatalogue.Standard.Count;

    private const int SmallFragments = 8;
    private const int LargeFragments = 12;
    private const float CrackDarkening = 0.45f;
    private const float ChipColorShare = 0.06f;
    private const int MaxChipColors = 4;

    private static readonly ConditionalWeakTable<ItemCatalogue, Lazy<ItemModel>[]> Caches = new();

    private static Lazy<ItemModel>[] CacheOf(ItemCatalogue catalogue) => Caches.GetValue(catalogue, c =>
        Enumerable.Range(0, c.Count).Select(i => new Lazy<ItemModel>(() => Build(c[i], i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray());

    /// <summary>A model of the standard catalogue.</summary>
    public static ItemModel Get(int index) => Get(ItemCatalogue.Standard, index);

    public static ItemModel Get(ItemCatalogue catalogue, int index)
    {
        var cache = CacheOf(catalogue);
        if ((uint)index >= cache.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Items are 0..{cache.Length - 1}.");
        return cache[index].Value;
    }

    /// <summary>
    /// Starts building every model not built yet on the thread pool and returns at once; <see cref="Get(ItemCatalogue, int)"/>
    /// then waits only for the one it asks for. Each model is built from its own seed, so the result does not depend on the order.
    /// </summary>
    public static void PrepareAll(ItemCatalogue catalogue)
    {
        foreach (var model in CacheOf(catalogue))
            if (!model.IsValueCreated) ThreadPool.QueueUserWorkItem(static m => Build(m), model, preferLocal: false);
    }

    private static void Build(Lazy<ItemModel> model)
    {
        // A failed build is kept by the Lazy and thrown again to whoever asks for the model; here it must not escape
        // the pool thread, where it would end the process.
        try { _ = model.Value; }
        catch (Exception) { }
    }

    /// <summary>The model of <paramref name="item"/>, the <paramref name="index"/>th of its catalogue (which seeds its wear).</summary>
    private static ItemModel Build(ItemEntry item, int index)
    {
        string name = item.DisplayName;
        bool large = item.IsLarge;
        int seed = 1009 + index * 7919;

        // Every colour gets a darker twin for the cracks.
        var drawing = item.Recipe();
        int colors = drawing.Palette.Count;
        var palette = new List<Rgba>(drawing.Palette);
        foreach (var c in drawing.Palette) palette.Add(new Rgba(c.r * CrackDarkening, c.g * CrackDarkening, c.b * CrackDarkening, c.a));
        var intact = drawing.WithPalette(palette);

        var (min, max) = intact.Bounds;
        float size = intact.VoxelSize;
        var pivot = new Vec3((min.X + max.X + 1) * 0.5f, min.Y, (min.Z + max.Z + 1) * 0.5f) * size;
        float shadeFloor = min.Y, shadeTop = max.Y + 1;

        var worn = VoxelWear.States(intact, seed, c => c < colors ? (byte)(c + colors) : c);
        var parts = VoxelSplitter.Split(intact, large ? LargeFragments : SmallFragments);
        // Nothing for rubble to pile up on in space: it floats apart.
        var rubble = item.InSpace ? VoxelRubble.Scatter(intact, parts) : VoxelRubble.Pile(intact, seed);

        var states = new Mesh[ItemModel.DamageStateCount];
        var counts = new int[ItemModel.DamageStateCount];
        for (int s = 0; s < worn.Length; s++)
        {
            states[s] = VoxelMesher.Build($"{name} state {s}", worn[s], pivot, shadeFloor, shadeTop);
            counts[s] = worn[s].Count;
        }
        states[^1] = VoxelMesher.Build($"{name} broken", rubble, pivot, shadeFloor, shadeTop);
        counts[^1] = rubble.Count;

        var fragments = new ItemFragment[parts.Count];
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var (pMin, pMax) = part.Bounds;
            var mean = Vec3.Zero;
            foreach (var cell in part.Cells.Keys) mean += cell.Center;
            var center = mean / part.Count * size;
            var mesh = VoxelMesher.Build($"{name} fragment {k}", part, center, shadeFloor, shadeTop);
            var extent = new Vec3(pMax.X - pMin.X + 1, pMax.Y - pMin.Y + 1, pMax.Z - pMin.Z + 1) * size;
            fragments[k] = new ItemFragment(mesh, center - pivot, extent);
        }

        float chipSize = MathF.Max(0.11f, size * 1.5f);
        var chip = new VoxelModel(chipSize, new[] { new Rgba(0.97f, 0.97f, 0.97f, 1f) });
        chip.Set(0, 0, 0, 0);
        var chipMesh = VoxelMesher.Build($"{name} chip", chip, new Vec3(chipSize * 0.5f));

        var extentAll = new Vec3(max.X - min.X + 1, max.Y - min.Y + 1, max.Z - min.Z + 1) * size;
        return new ItemModel(index, name, large, size, extentAll, states, counts, chipMesh, chipSize,
            SurfaceColors(intact, colors), fragments);
    }

    /// <summary>The colours of the visible faces, most common first, each covering at least a few percent of the surface.</summary>
    private static Rgba[] SurfaceColors(VoxelModel model, int baseColors)
    {
        var faces = new int[baseColors];
        int total = 0;
        foreach (var (cell, color) in model.Cells)
        {
            int open = model.ExposedFaces(cell);
            faces[color % baseColors] += open;
            total += open;
        }
        var order = Enumerable.Range(0, baseColors).OrderByDescending(c => faces[c]).ThenBy(c => c).ToList();
        var chosen = order.Where(c => faces[c] >= total * ChipColorShare).Take(MaxChipColors).ToList();
        if (chosen.Count == 0) chosen.Add(order[0]);
        return chosen.Select(c => model.Palette[c]).ToArray();
    }
}
