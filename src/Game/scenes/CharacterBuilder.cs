using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The muscular character, built from boxes: a broad torso on short legs, a head with a calm and an angry face,
/// and two arms jointed at shoulder, elbow and fist. The root carries the chop components and a rigid body;
/// the body model carries the animator whose clips call the hit. Feet are 0.5 below the root.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>The character's physics layer: debris flies through him instead of shoving him about.</summary>
    public const int PlayerLayer = 8;

    private static readonly Rgba Skin = Rgba.Hex("#E8A77C");
    private static readonly Rgba SkinShadow = Rgba.Hex("#CF8A61");
    private static readonly Rgba Shorts = Rgba.Hex("#2B4C9B");
    private static readonly Rgba Band = Rgba.Hex("#E63946");
    private static readonly Rgba Hair = Rgba.Hex("#3B2A20");
    private static readonly Rgba Shoe = Rgba.Hex("#2E2E33");
    private static readonly Rgba Eye = Rgba.Hex("#1B1F3B");
    private static readonly Rgba Angry = Rgba.Hex("#B3202C");

    public static PlayerStats Build(SceneObject parent, Vec3 position, Quat rotation, float tapCooldown)
    {
        var root = parent.CreateChild("Player");
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var stats = root.AddComponent<PlayerStats>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vec3(0f, 0.4f, 0f);
        hull.Size = new Vec3(0.7f, 1.8f, 0.45f);
        hull.Friction = 1f;
        root.AddComponent<PlayerInputController>().cooldown = tapCooldown;
        root.AddComponent<AutoChopmanager>();
        // The bar's picture comes with the game panel's widgets.
        root.AddComponent<StaminaController>();
        var animationControl = root.AddComponent<PlayerAnimationControl>();

        var material = new Material(VeltoShaderUtilities.opaqueShader, "character");
        var model = root.CreateChild("DefaultBody");
        BuildBody(model, material);
        var animator = model.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Create();
        model.AddComponent<AnimationEventTrigger>();
        animationControl.anim = animator;

        BuildPopUpCanvas(root);
        SetLayer(root, PlayerLayer);
        return stats;
    }

    private static void BuildBody(SceneObject model, Material material)
    {
        var hips = Joint(model, CharacterAnimations.Hips, new Vec3(0f, 0.1f, 0f));
        Part(hips, "Pelvis", new Vec3(0f, 0f, 0f), new Vec3(0.5f, 0.22f, 0.3f), Shorts, material);
        foreach (var (side, x) in new[] { ("L", -0.14f), ("R", 0.14f) })
        {
            var leg = Joint(hips, "Leg" + side, new Vec3(x, -0.05f, 0f));
            Part(leg, "Thigh", new Vec3(0f, -0.13f, 0f), new Vec3(0.23f, 0.3f, 0.25f), Shorts, material);
            var shin = Joint(leg, "Shin" + side, new Vec3(0f, -0.27f, 0f));
            Part(shin, "Calf", new Vec3(0f, -0.1f, 0f), new Vec3(0.18f, 0.22f, 0.2f), Skin, material);
            Part(shin, "Shoe", new Vec3(0f, -0.245f, 0.04f), new Vec3(0.22f, 0.07f, 0.3f), Shoe, material);
        }

        var spine = Joint(hips, CharacterAnimations.Spine, new Vec3(0f, 0.1f, 0f));
        Part(spine, "Belly", new Vec3(0f, 0.15f, 0f), new Vec3(0.46f, 0.32f, 0.3f), Skin, material);
        Part(spine, "Chest", new Vec3(0f, 0.48f, 0f), new Vec3(0.78f, 0.4f, 0.42f), Skin, material);
        foreach (float x in new[] { -0.17f, 0.17f })
        {
            Part(spine, "Pec", new Vec3(x, 0.5f, 0.22f), new Vec3(0.32f, 0.17f, 0.05f), SkinShadow, material);
            Part(spine, "Abs", new Vec3(x * 0.55f, 0.17f, 0.155f), new Vec3(0.14f, 0.22f, 0.02f), SkinShadow, material);
            Part(spine, "Delt", new Vec3(x * 2.6f, 0.6f, 0f), new Vec3(0.27f, 0.24f, 0.32f), Skin, material);
        }
        Part(spine, "Belt", new Vec3(0f, 0.02f, 0f), new Vec3(0.5f, 0.07f, 0.32f), Band, material);

        var head = Joint(spine, CharacterAnimations.Head, new Vec3(0f, 0.7f, 0f));
        Part(head, "Neck", new Vec3(0f, 0.04f, 0f), new Vec3(0.22f, 0.1f, 0.2f), Skin, material);
        Part(head, "Skull", new Vec3(0f, 0.26f, 0f), new Vec3(0.34f, 0.36f, 0.34f), Skin, material);
        Part(head, "Hair", new Vec3(0f, 0.46f, -0.02f), new Vec3(0.37f, 0.1f, 0.36f), Hair, material);
        Part(head, "Headband", new Vec3(0f, 0.37f, 0f), new Vec3(0.36f, 0.05f, 0.36f), Band, material);
        var calm = head.CreateChild("NormalFace");
        Face(calm, material, angry: false);
        var angryFace = head.CreateChild("AngryFace");
        Face(angryFace, material, angry: true);
        angryFace.SetActive(false);

        foreach (var (side, x) in new[] { ("L", -0.5f), ("R", 0.5f) })
        {
            var shoulder = Joint(spine, "Shoulder" + side, new Vec3(x, 0.56f, 0f));
            Part(shoulder, "UpperArm", new Vec3(0f, -0.2f, 0f), new Vec3(0.24f, 0.42f, 0.24f), Skin, material);
            Part(shoulder, "Biceps", new Vec3(0f, -0.2f, 0.11f), new Vec3(0.17f, 0.2f, 0.08f), SkinShadow, material);
            var forearm = Joint(shoulder, "Forearm" + side, new Vec3(0f, -0.4f, 0f));
            Part(forearm, "Forearm", new Vec3(0f, -0.16f, 0f), new Vec3(0.21f, 0.34f, 0.21f), Skin, material);
            Part(forearm, "Wristband", new Vec3(0f, -0.31f, 0f), new Vec3(0.23f, 0.06f, 0.23f), Band, material);
            var fist = Joint(forearm, "Fist" + side, new Vec3(0f, -0.35f, 0f));
            Part(fist, "Knuckles", new Vec3(0f, -0.1f, 0f), new Vec3(0.24f, 0.22f, 0.24f), SkinShadow, material);
            if (side == "R") fist.AddComponent<HandCollisionScript>();
        }
    }

    private static void Face(SceneObject face, Material material, bool angry)
    {
        const float front = 0.175f;
        foreach (float x in new[] { -0.08f, 0.08f })
        {
            Part(face, "Eye", new Vec3(x, 0.28f, front), new Vec3(0.06f, angry ? 0.04f : 0.07f, 0.02f), Eye, material);
            var brow = Part(face, "Brow", new Vec3(x, 0.35f, front), new Vec3(0.1f, 0.025f, 0.02f), Hair, material);
            // Angry brows slant down to the nose.
            if (angry) brow.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, (x > 0 ? 25f : -25f) * MathF.PI / 180f);
        }
        if (angry) Part(face, "Mouth", new Vec3(0f, 0.16f, front), new Vec3(0.16f, 0.05f, 0.02f), Angry, material);
        else Part(face, "Mouth", new Vec3(0f, 0.17f, front), new Vec3(0.12f, 0.025f, 0.02f), SkinShadow, material);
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
        popUp.premadeText = label;

        foreach (var (name, x, y) in new[] { ("PoseLeft", -45f, 0f), ("PoseMiddle", 0f, 25f), ("PoseRight", 45f, 5f) })
        {
            var pose = canvasObj.CreateChild(name);
            pose.Transform.LocalPosition = new Vec3(x, y, 0f);
            popUp.poses.Add(pose.Transform);
        }
    }

    private static SceneObject Joint(SceneObject parent, string name, Vec3 position)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = position;
        return joint;
    }

    private static SceneObject Part(SceneObject parent, string name, Vec3 position, Vec3 size, Rgba color, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = BoxMesh.Create(name, size, color);
        renderer.SharedMaterial = material;
        return part;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
