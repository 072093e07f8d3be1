using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Character;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The muscular character: the root carries the chop components, a rigid body and the floating numbers; under it
/// stand the default body and the muscle body (hidden until the chop power tops out), each sculpted from soft
/// lumps on its own joints with its own animator, and the sweat. Feet are <see cref="FeetBelowRoot"/> below the root.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>The character's physics layer: debris flies through him instead of shoving him about.</summary>
    public const int PlayerLayer = 8;

    public const float FeetBelowRoot = 0.5f;

    private static readonly Rgba SweatColor = Rgba.Hex("#A8E0FF");

    public static CharacterRig Build(SceneObject parent, Vec3 position, Quat rotation, float tapCooldown)
    {
        var root = parent.CreateChild("Player");
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var stats = root.AddComponent<PlayerStats>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // He stands on the ground and on the large objects' platforms, and meets nothing but static colliders (debris
        // passes through him): the engine's own box body does that for a fraction of what the physics library costs.
        body.Lightweight = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vec3(0f, 0.4f, 0f);
        hull.Size = new Vec3(0.7f, 1.8f, 0.45f);
        hull.Friction = 1f;
        root.AddComponent<PlayerInputController>().cooldown = tapCooldown;
        root.AddComponent<AutoChopmanager>();
        // The bar's picture comes with the game panel's widgets.
        root.AddComponent<StaminaController>();
        var animationControl = root.AddComponent<PlayerAnimationControl>();

        var cloth = BodyModelBuilder.ClothMaterial();
        var face = BodyModelBuilder.FaceMaterial();
        // Sculpted in the look he wears, so a stage opens with it on; the dresser follows later changes.
        int worn = WornLook(parent.World);
        var outfit = Outfit.Of(worn >= 0 ? LookCatalogue.Standard[worn] : null);
        var standard = BodyModelBuilder.Build(root, Physique.Default, cloth, face, outfit);
        var controller = CharacterAnimations.Create();
        standard.Animator.Controller = controller;
        animationControl.anim = standard.Animator;

        var muscle = BodyModelBuilder.Build(root, Physique.Muscle, cloth, face, outfit);
        // The same state machine, with its own playback.
        muscle.Animator.Controller = controller.CloneFor(muscle.Animator);
        muscle.Root.AddComponent<MuscleTakeover>(m =>
        {
            m.from = standard.Animator;
            m.to = muscle.Animator;
            m.calmSource = standard.NormalFace;
            m.angrySource = standard.AngryFace;
            m.calm = muscle.NormalFace;
            m.angry = muscle.AngryFace;
        });
        muscle.Root.SetActive(false);

        // One hand only: the marker is a singleton, and a second one would take its body down with it.
        var hand = standard.RightFist.AddComponent<HandCollisionScript>();
        var sweat = BuildSweat(root, standard, muscle);
        BuildPopUpCanvas(root);
        SetLayer(root, PlayerLayer);
        root.AddComponent<CharacterDresser>(d =>
        {
            d.standard = standard;
            d.muscle = muscle;
            d.dressedIn = worn;
        });
        return new CharacterRig(root, stats, standard, muscle, sweat, hand);
    }

    private static ParticleSystem BuildSweat(SceneObject root, BodyModel standard, BodyModel muscle)
    {
        var obj = root.CreateChild("Sweat");
        obj.AddComponent<FollowActiveHead>(f =>
        {
            f.heads.AddRange([standard.Head, muscle.Head]);
            f.offset = new Vec3(0f, 0.2f, 0.06f);
        });
        var drops = obj.AddComponent<ParticleSystem>();
        drops.Burst = 4;
        drops.RatePerSecond = 16f;
        drops.Loop = true;
        drops.Lifetime = 0.6f;
        drops.Speed = 1.5f;
        drops.SpeedJitter = 0.4f;
        drops.Direction = Vec3.UnitY;
        drops.Spread = 0.7f;
        drops.Gravity = 6f;
        drops.Drag = 0.5f;
        drops.EmitRadius = 0.12f;
        drops.StartSize = 0.085f;
        drops.EndSize = 0.045f;
        drops.StartColor = SweatColor;
        drops.EndColor = SweatColor.WithAlpha(0f);
        return drops;
    }

    /// <summary>The floating numbers' canvas: above the character's head, a metre wide, turned to the camera each frame.</summary>
    private static void BuildPopUpCanvas(SceneObject root)
    {
        var canvasObj = root.CreateChild("PopUpCanvas");
        canvasObj.Transform.LocalPosition = new Vec3(0f, 1.35f, 0f);
        canvasObj.Transform.LocalScale = new Vec3(0.01f);
        canvasObj.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200f, 120f));
        canvasObj.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var popUp = canvasObj.AddComponent<PopUpCanvasController>();

        var text = canvasObj.CreateChild("PremadeText");
        text.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300f, 140f));
        var label = text.AddComponent<Label>();
        label.FontSize = 140f;
        label.Color = Rgba.Hex("#FFD166");
        label.OutlineColor = UiKit.Ink;
        label.OutlineWidth = 10f;
        // However hard the chop, its number shows whole.
        label.FitToWidth = true;
        popUp.premadeText = label;

        foreach (var (name, x, y) in new[] { ("PoseLeft", -45f, 0f), ("PoseMiddle", 0f, 25f), ("PoseRight", 45f, 5f) })
        {
            var pose = canvasObj.CreateChild(name);
            pose.Transform.LocalPosition = new Vec3(x, y, 0f);
            popUp.poses.Add(pose.Transform);
        }
    }

    /// <summary>The stored look, if it is one the save owns; else -1, his own clothes.</summary>
    private static int WornLook(World world)
    {
        int worn = SaveSchema.EquippedLook.Get(world.Prefs);
        var looks = LookCatalogue.Standard;
        return worn >= 0 && worn < looks.Count && SaveSchema.LookOwned(looks[worn]).Get(world.Prefs) == 1 ? worn : -1;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
