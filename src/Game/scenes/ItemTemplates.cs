using Brawn.Game.Chop;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

/// <summary>
/// The breakable-object templates, one per item of the world's catalogue, in its order. Each has its ten voxel
/// damage states under the mesh holder (the rubble last), the burst it leaves, a chip template, a spark effect
/// where the fists land and, when large, the platform the character stands on.
/// </summary>
public static class ItemTemplates
{
    /// <summary>
    /// Heavier than a plain voxel, so that the sideways throw of up to ten units keeps the chips in the picture
    /// for a moment rather than shooting them off the screen at once.
    /// </summary>
    private const float ChipMass = 2.5f;

    /// <summary>The layer of a large object's boxes: debris lands on them, the character passes (he stands on his platform).</summary>
    public const int LargeHullLayer = 13;

    /// <summary>The layer of the character's platform on a large object: only he meets it.</summary>
    public const int PlatformLayer = 14;

    /// <summary>The scale a burst copy gives itself (see <see cref="BrokenPiece"/>).</summary>
    private const float BurstScale = 0.75f;

    /// <summary>Throws <see cref="InvalidOperationException"/> when <paramref name="balance"/> was read for another catalogue.</summary>
    public static SceneObject[] Build(World world, BalanceData balance)
    {
        var catalogue = ItemCatalogue.For(world);
        if (balance.Items.Count != catalogue.Count || balance.Items.Where((item, i) => item.Item != catalogue[i]).Any())
            throw new InvalidOperationException("The balance data was read for another item catalogue than the world's.");
        var templates = new SceneObject[catalogue.Count];
        // The models build side by side while the templates wait in turn (the launcher may have started them already).
        var models = ItemModels.For(world);
        models.Start();
        for (int i = 0; i < templates.Length; i++) templates[i] = BuildItem(world, models.Get(i), balance.Items[i]);
        return templates;
    }

    private static SceneObject BuildItem(World world, ItemModel model, ItemBalance balance)
    {
        var entry = balance.Item;
        var size = model.Size;
        // The models stand on their own origin. A large object's origin is its top instead, where the character
        // stands: it starts below the ground and comes up under his feet, lifting him as it rises.
        float top = entry.IsLarge ? 0f : size.Y;
        var foot = new Vec3(0f, top - size.Y, 0f);

        var root = world.CreateTemplate(entry.Key);
        if (entry.IsLarge && model.Hull.Count > 0)
        {
            // Boxes that follow the model, so debris rests on what is drawn; the first is the breakable's own collider.
            // The character does not meet them: he stands on his platform, above anything of the model under him.
            root.Layer = LargeHullLayer;
            foreach (var box in model.Hull)
            {
                var part = root.AddComponent<BoxCollider>();
                part.Center = foot + box.Center;
                part.Size = box.Size;
            }
        }
        else
        {
            var coll = root.AddComponent<BoxCollider>();
            coll.Center = foot + model.Center;
            coll.Size = size;
        }
        // Where the character stands on a large object: the model's top under its middle.
        float stand = entry.IsLarge ? foot.Y + model.StandHeight : top;

        var holder = root.CreateChild("MeshHolder");
        holder.Transform.LocalPosition = foot;
        var states = ItemTemplateParts.CreateDamageStates(world, model, holder);
        var chip = ItemTemplateParts.CreateChipTemplate(world, model);
        chip.GetComponent<Rigidbody>()!.Mass = ChipMass;
        var burst = ItemTemplateParts.CreateBrokenTemplate(world, model);
        // The burst copy is placed at the object's origin and shrinks itself to three quarters before it blows.
        foreach (var part in burst.Transform.Children) part.LocalPosition += foot / BurstScale;

        var hit = root.CreateChild("HitParticle");
        // Where the fists land: the top edge that faces the character, or just before his feet on a large object.
        hit.Transform.LocalPosition = entry.IsLarge ? new Vec3(0f, stand, -0.7f) : new Vec3(0f, top, size.Z * 0.3f);
        var sparks = hit.AddComponent<ParticleSystem>();
        sparks.Burst = 14;
        sparks.Duration = 0.1f;
        sparks.Lifetime = 0.35f;
        sparks.Speed = 3f;
        sparks.Gravity = 6f;
        sparks.StartSize = 0.07f;
        sparks.Palette = [.. model.ChipColors, Rgba.White];

        Collider? platform = null;
        if (entry.IsLarge)
        {
            // The object's whole footprint up to where he stands: its top carries him up as the object rises, and one
            // long frame that sinks him into it still puts him out on top, the nearest way out. Debris passes it and
            // lands on the model's own boxes.
            var column = root.CreateChild("PlayerPlatform");
            column.Layer = PlatformLayer;
            var box = column.AddComponent<BoxCollider>();
            box.Center = new Vec3(0f, (foot.Y + stand) * 0.5f, 0f);
            box.Size = new Vec3(size.X, stand - foot.Y, size.Z);
            platform = box;
        }

        BreakableObject item = entry.IsLarge ? root.AddComponent<LargeBreakableObject>() : root.AddComponent<BreakableObject>();
        item.mesh_holder = holder;
        // Named here rather than left empty, so that the burst comes from its own template while the rubble
        // stays behind in the object.
        item.breakable_states = states.Select(s => (SceneObject?)s).ToList();
        item.broken_state = burst;
        item.breakable_max_hp = balance.HitPoints;
        item.money_reward = balance.MoneyReward;
        item.xp_reward = balance.XpReward;
        item.restoration_cooldown = balance.RestorationCooldown;
        item.isLarge = entry.IsLarge;
        // Weak gravity: chips fly up higher in space.
        item.isPlanet = entry.InSpace;
        item.playsInSpace = entry.InSpace;
        item.hitSound = entry.HitSound;
        item.hitParticle = sparks;
        item.playerplatform = platform;
        item.breakablePiece = chip;
        // Risen when its foot is on the ground.
        if (item is LargeBreakableObject large) large.overrideValue = size.Y;
        return root;
    }
}
