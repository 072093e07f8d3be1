using System.Runtime.CompilerServices;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The fifteen item models in inventory order, from the process's <see cref="ItemModelLibrary"/> (see there). The
/// window's launcher starts the builds before the window opens and hands the same library to the world.
/// </summary>
public static class ItemModels
{
    public const int Count = ItemRecipes.Count;

    private const int SmallFragments = 8;
    private const int LargeFragments = 12;
    private const int PlanetIndex = 14;
    private const float CrackDarkening = 0.45f;
    private const float ChipColorShare = 0.06f;
    private const int MaxChipColors = 4;

    /// <summary>The models every world of this process shares: they never change once built.</summary>
    public static ItemModelLibrary Shared { get; } = new();

    public static ItemModel Get(int index) => Shared.Get(index);

    /// <summary>The models a world builds its stages from: the one its launcher handed it, else the shared one.</summary>
    public static ItemModelLibrary For(World world) => world.Services.Find<ItemModelLibrary>() ?? Shared;

    /// <summary>The item's name as the inventory shows it, without building the model.</summary>
    public static string DisplayName(int index) => ItemRecipes.Names[index];

    /// <summary>Whether the item is one of the large ones, without building the model.</summary>
    public static bool IsLarge(int index) => index >= ItemRecipes.FirstLarge && index < Count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static ItemModel Build(int index)
    {
        string name = ItemRecipes.Names[index];
        bool large = IsLarge(index);
        int seed = 1009 + index * 7919;

        // Every colour gets a darker twin for the cracks.
        var drawing = ItemRecipes.Create(index);
        int colors = drawing.Palette.Count;
        var palette = new List<Rgba>(drawing.Palette);
        foreach (var c in drawing.Palette) palette.Add(new Rgba(c.r * CrackDarkening, c.g * CrackDarkening, c.b * CrackDarkening, c.a));
        var intact = drawing.WithPalette(palette);

        var (min, max) = intact.Bounds;
        float size = intact.VoxelSize;
        var pivot = new Vec3((min.X + max.X + 1) * 0.5f, min.Y, (min.Z + max.Z + 1) * 0.5f) * size;
        float shadeFloor = min.Y, shadeTop = max.Y + 1;

        var parts = VoxelSplitter.Split(intact, large ? LargeFragments : SmallFragments);
        var shapes = new ItemShapes(name, intact, parts, seed, colors, index == PlanetIndex, pivot, shadeFloor, shadeTop);

        var fragments = new ItemFragment[parts.Count];
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var (pMin, pMax) = part.Bounds;
            var mean = Vec3.Zero;
            foreach (var cell in part.Cells.Keys) mean += cell.Center;
            var center = mean / part.Count * size;
            var extent = new Vec3(pMax.X - pMin.X + 1, pMax.Y - pMin.Y + 1, pMax.Z - pMin.Z + 1) * size;
            fragments[k] = new ItemFragment(shapes.FragmentMesh(k, center), center - pivot, extent);
        }

        float chipSize = MathF.Max(0.11f, size * 1.5f);
        var chip = new VoxelModel(chipSize, new[] { new Rgba(0.97f, 0.97f, 0.97f, 1f) });
        chip.Set(0, 0, 0, 0);
        var chipMesh = VoxelMesher.Build($"{name} chip", chip, new Vec3(chipSize * 0.5f));

        var extentAll = new Vec3(max.X - min.X + 1, max.Y - min.Y + 1, max.Z - min.Z + 1) * size;
        return new ItemModel(index, name, large, size, extentAll, shapes, chipMesh, chipSize, SurfaceColors(intact, colors), fragments);
    }

    /// <summary>The colours of the visible faces, most common first, each covering at least a few percent of the surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
