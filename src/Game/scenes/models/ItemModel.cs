using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// Everything an item's templates draw with, from its voxel drawing: ten damage-state meshes
/// (0 intact, 1 to 8 worn further and further, 9 the rubble shown at the break), the chip mesh with the
/// colours chips take, and the burst fragments. Meshes are in mesh units (world units at scale 1) with
/// the origin at the middle of the model's foot; the front faces −z. The sizes, colours and chunks are worked out
/// when the model is built; the meshes are deferred, made when first read (drawn), so a run without a window never
/// makes them.
/// </summary>
public sealed class ItemModel
{
    public const int DamageStateCount = 10;

    private readonly ItemShapes _shapes;

    internal ItemModel(int index, string displayName, bool isLarge, float voxelSize, Vec3 size, ItemShapes shapes,
        Mesh chipMesh, float chipSize, Rgba[] chipColors, ItemFragment[] fragments, HullBox[] hull, float standHeight)
    {
        Hull = hull;
        StandHeight = standHeight;
        Index = index;
        DisplayName = displayName;
        IsLarge = isLarge;
        VoxelSize = voxelSize;
        Size = size;
        _shapes = shapes;
        DamageStates = shapes.DamageStateMeshes();
        ChipMesh = chipMesh;
        ChipSize = chipSize;
        ChipColors = chipColors;
        Fragments = fragments;
    }

    /// <summary>The item's place in its catalogue (and the inventory).</summary>
    public int Index { get; }
    public string DisplayName { get; }
    public bool IsLarge { get; }
    public float VoxelSize { get; }

    /// <summary>Width, height and depth of the intact model.</summary>
    public Vec3 Size { get; }

    /// <summary>The middle of the intact model, relative to its origin at the foot.</summary>
    public Vec3 Center => new(0f, Size.Y * 0.5f, 0f);

    public IReadOnlyList<Mesh> DamageStates { get; }
    public Mesh Intact => DamageStates[0];
    public Mesh BrokenLook => DamageStates[DamageStateCount - 1];

    /// <summary>Voxels in each damage state, for checks and tuning (works the states out if they are not yet).</summary>
    public IReadOnlyList<int> StateVoxelCounts => [.. _shapes.Worn.Counts, _shapes.Rubble().Count];

    /// <summary>A single near-white voxel cube centred on its origin; each chip is tinted with one of <see cref="ChipColors"/>.</summary>
    public Mesh ChipMesh { get; }
    public float ChipSize { get; }

    /// <summary>The colours that cover most of the item's surface, most common first.</summary>
    public IReadOnlyList<Rgba> ChipColors { get; }

    public IReadOnlyList<ItemFragment> Fragments { get; }

    /// <summary>The intact model's solid as boxes (relative to its origin at the foot), for the colliders of a large object; empty for a small one.</summary>
    public IReadOnlyList<HullBox> Hull { get; }

    /// <summary>
    /// How high above the foot the model's top is under its middle, where the character stands on a large object:
    /// on the plane the fuselage, not the tail fin behind him. The full height for a small object.
    /// </summary>
    public float StandHeight { get; }

    public override string ToString() => DisplayName;
}
