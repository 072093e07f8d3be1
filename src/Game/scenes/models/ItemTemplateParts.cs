using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// Builds the pieces an item's template is made of: the chip template, the burst template, and the ten
/// damage-state models under the object's mesh holder. Everything is drawn with the opaque toon material
/// and a thin dark outline kept in per-renderer property blocks.
/// </summary>
public static class ItemTemplateParts
{
    /// <summary>The scale a small breakable grows to; large ones keep their own.</summary>
    public const float SmallObjectScale = 0.75f;

    /// <summary>The scale a burst copy shrinks itself to before it blows apart.</summary>
    private const float BurstScale = 0.75f;

    private const float ChipMass = 1f;
    private const float FragmentColliderShare = 0.7f;
    private const float ExplosionReachMargin = 1.25f;
    private static readonly Rgba OutlineColor = Rgba.Hex("#1F2433");

    public static float OutlineThickness(ItemModel model) => model.IsLarge ? 0.025f : 0.012f;

    public static Material CreateMaterial(ItemModel model) => VeltoShaderUtilities.CreateToonMaterial(model.DisplayName);

    /// <summary>
    /// The chip template: one tinted voxel cube with a renderer, material overrider, lightweight rigid body, box collider and
    /// <see cref="ItemPiece"/>. It is inactive, so copies start inactive until the breakable switches them on.
    /// </summary>
    public static SceneObject CreateChipTemplate(World world, ItemModel model)
    {
        var chip = world.CreateTemplate($"{model.DisplayName} chip");
        chip.SetActive(false);
        chip.Layer = ItemPiece.DebrisLayer;
        var renderer = chip.AddComponent<MeshRenderer>();
        renderer.Mesh = model.ChipMesh;
        renderer.SharedMaterial = CreateMaterial(model);
        chip.AddComponent<VeltoMaterialOverrider>(o => Outline(o, OutlineThickness(model) * 0.5f));
        chip.AddComponent<ChipTint>(t => t.colors = model.ChipColors.ToArray());
        chip.AddComponent<Rigidbody>(b => { b.Mass = ChipMass; b.Lightweight = true; });
        chip.AddComponent<BoxCollider>().Size = new Vec3(model.ChipSize);
        chip.AddComponent<ItemPiece>();
        return chip;
    }

    /// <summary>
    /// The burst template: a root with <see cref="BrokenPiece"/>, one child per fragment (renderer, overrider, lightweight
    /// rigid body, box collider) and, last, the explosion point a little below the model's middle.
    /// <paramref name="breakableScale"/> is the scale the object has when it breaks (by default 0.75 for small
    /// objects, 1 for large ones); the fragments are sized so that the burst, once it has shrunk itself, matches it.
    /// </summary>
    public static SceneObject CreateBrokenTemplate(World world, ItemModel model, float? breakableScale = null)
    {
        float scale = breakableScale ?? (model.IsLarge ? 1f : SmallObjectScale);
        float grow = scale / BurstScale;
        var root = world.CreateTemplate($"{model.DisplayName} burst");
        var burst = root.AddComponent<BrokenPiece>();
        var material = CreateMaterial(model);
        var pointAt = new Vec3(0f, model.Size.Y * 0.4f, 0f);
        float reach = 0f;
        for (int k = 0; k < model.Fragments.Count; k++)
        {
            var fragment = model.Fragments[k];
            var part = root.CreateChild($"fragment {k}");
            part.Layer = ItemPiece.DebrisLayer;
            part.Transform.LocalPosition = fragment.LocalPosition * grow;
            part.Transform.LocalScale = new Vec3(grow);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = fragment.Mesh;
            renderer.SharedMaterial = material;
            part.AddComponent<VeltoMaterialOverrider>(o => Outline(o, OutlineThickness(model)));
            part.AddComponent<Rigidbody>().Lightweight = true;
            part.AddComponent<BoxCollider>().Size = Vec3.Max(fragment.Size * FragmentColliderShare, new Vec3(model.VoxelSize));
            reach = MathF.Max(reach, Vec3.Distance(fragment.LocalPosition, pointAt) * scale);
        }
        // Last, so the burst's walk over its children ends here and the point itself is not pushed.
        var point = root.CreateChild("explosion point");
        point.Transform.LocalPosition = pointAt * grow;
        burst.explosionPoint = point;
        // The standard reach of 1 suits small objects; a large one's outer fragments would not move at all.
        burst.explosionRadius = MathF.Max(burst.explosionRadius, reach * ExplosionReachMargin);
        return root;
    }

    /// <summary>
    /// Adds the ten damage-state models as children of <paramref name="meshHolder"/>, in order, state 0 shown and
    /// the others hidden, and returns them (the list a breakable's states are filled from).
    /// </summary>
    public static IReadOnlyList<SceneObject> CreateDamageStates(World world, ItemModel model, SceneObject meshHolder)
    {
        var material = CreateMaterial(model);
        var outline = new PropertyBlock();
        outline.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, OutlineColor);
        outline.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, OutlineThickness(model));
        outline.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineAlpha, 1f);
        var states = new List<SceneObject>(ItemModel.DamageStateCount);
        for (int s = 0; s < model.DamageStates.Count; s++)
        {
            var state = meshHolder.CreateChild(s == ItemModel.DamageStateCount - 1 ? "broken" : $"state {s}");
            var renderer = state.AddComponent<MeshRenderer>();
            renderer.Mesh = model.DamageStates[s];
            renderer.SharedMaterial = material;
            renderer.SetPropertyBlock(outline);
            state.SetActive(s == 0);
            states.Add(state);
        }
        return states;
    }

    private static void Outline(VeltoMaterialOverrider overrider, float thickness)
    {
        overrider.overrideDefaultOutlineProperties = true;
        overrider.defaultOutlineColor = OutlineColor;
        overrider.defaultOutlineThickness = thickness;
        overrider.defaultOutlineAlpha = 1f;
    }
}
