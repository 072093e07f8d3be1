using System.Runtime.CompilerServices;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The item models of a catalogue, in its order, from an <see cref="ItemModelLibrary"/> (see there). The window's
/// launcher starts the standard catalogue's builds before the window opens and hands the same library to the world.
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

    /// <summary>Voxels per side of the cubes a large object's colliders are made of: a few dozen boxes, at most one voxel proud.</summary>
    private const int HullCube = 2;

    /// <summary>Half the width of the square under the middle where the character stands on a large object.</summary>
    private const float StandHalfWidth = 0.6f;

    /// <summary>The standard catalogue's models, which every world of this process shares: they never change once built.</summary>
    public static ItemModelLibrary Shared { get; } = new();

    /// <summary>A model of the standard catalogue.</summary>
    public static ItemModel Get(int index) => Shared.Get(index);

    /// <summary>
    /// The models a world builds its stages from: the library its launcher handed it, else the shared one; a world given a
    /// catalogue of its own gets a library of its own, made on first asking and kept with the world.
    /// </summary>
    public static ItemModelLibrary For(World world)
    {
        var catalogue = ItemCatalogue.For(world);
        var given = world.Services.Find<ItemModelLibrary>();
        if (given != null && given.Catalogue == catalogue) return given;
        if (catalogue == ItemCatalogue.Standard) return Shared;
        var own = new ItemModelLibrary(catalogue);
        world.Services.Set(own);
        return own;
    }

    /// <summary>The model of <paramref name="item"/>, the <paramref name="index"/>th of its catalogue (which seeds its wear).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static ItemModel Build(ItemEntry item, int index)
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

        var parts = VoxelSplitter.Split(intact, large ? LargeFragments : SmallFragments);
        // Nothing for rubble to pile up on in space: it floats apart.
        var shapes = new ItemShapes(name, intact, parts, seed, colors, item.InSpace, pivot, shadeFloor, shadeTop);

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
        var hull = large
            ? VoxelBoxes.Cover(intact, HullCube).Select(b => new HullBox(
                (new Vec3(b.Min.X + b.Max.X, b.Min.Y + b.Max.Y, b.Min.Z + b.Max.Z) * 0.5f) * size - pivot,
                new Vec3(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y, b.Max.Z - b.Min.Z) * size)).ToArray()
            : [];
        float stand = large ? StandHeightOf(intact, pivot, extentAll.Y) : extentAll.Y;
        return new ItemModel(index, name, large, size, extentAll, shapes, chipMesh, chipSize, SurfaceColors(intact, colors), fragments, hull, stand);
    }

    /// <summary>The top of the voxels under the character's feet (a square the width of his platform round the middle).</summary>
    private static float StandHeightOf(VoxelModel model, Vec3 pivot, float fullHeight)
    {
        float size = model.VoxelSize, top = float.NegativeInfinity;
        foreach (var c in model.Cells.Keys)
        {
            float x = (c.X + 0.5f) * size - pivot.X, z = (c.Z + 0.5f) * size - pivot.Z;
            if (MathF.Abs(x) <= StandHalfWidth && MathF.Abs(z) <= StandHalfWidth) top = MathF.Max(top, (c.Y + 1) * size - pivot.Y);
        }
        return float.IsFinite(top) ? top : fullHeight;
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
