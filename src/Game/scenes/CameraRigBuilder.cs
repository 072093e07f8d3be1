using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that puts the stage camera on a rig: a camera target at the origin that drags turn, a virtual
/// camera that follows it at a zoomed distance and shakes on breaks, the zoom buttons of large objects and the
/// confetti of a won level. Runs after the chop loop, whose chop manager shows the zoom buttons.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>
    /// Sideways and up from the target, in its heading (the rig looks back at the character's front, where the
    /// object stands): a three-quarter view from slightly above, so the object in front hides little of him.
    /// </summary>
    public static readonly Vec2 FollowOffsetXY = new(-0.3f, 2.5f);

    /// <summary>
    /// Follow distance per unit of zoom: at the ordinary zoom of 4 the camera stands 6 units away, enough for the
    /// narrow portrait picture to take in the object's width right in front of it.
    /// </summary>
    public const float DistancePerZoom = 1.5f;

    public const float ZoomStep = 1f;
    public const float ZoomedInBound = 2f, ZoomedOutBound = 9f;

    /// <summary>
    /// The point the camera looks at, above the target: a little below the character's middle (he is 1.8 tall,
    /// feet on the ground), so the bottom of the screen, under the buttons, shows ground rather than him.
    /// </summary>
    public static readonly Vec3 LookAtOffset = new(0f, 0.8f, 0f);

    public const float FollowDamping = 0.08f;

    /// <summary>How far round from straight in front the camera stands (radians): object and fighter side by side, his face still in view.</summary>
    public const float ThreeQuarterTurn = 0.42f;

    private static readonly Rgba[] ConfettiColors =
    [
        Rgba.Hex("#FF595E"), Rgba.Hex("#FFCA3A"), Rgba.Hex("#8AC926"), Rgba.Hex("#1982C4"),
        Rgba.Hex("#6A4C93"), Rgba.Hex("#FF9F1C"), Rgba.Hex("#FF70A6"), Rgba.Hex("#3DDCFF"),
    ];

    public static void Build(StageContext context)
    {
        var world = context.World;
        var camera = context.Camera;

        var target = world.CreateObject("CameraTarget");
        target.AddComponent<CameraController>().camera_target_object = target.Transform;
        var framing = target.AddComponent<CameraHeightFollower>();
        // Turned half round so that the offset's depth points at the character's front; drags turn the parent.
        var pivot = target.CreateChild("CameraPivot");
        pivot.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI + ThreeQuarterTurn);
        pivot.Transform.LocalScale = new Vec3(1f, 1f, DistancePerZoom);
        framing.pivot = pivot.Transform;
        framing.groundDistancePerZoom = DistancePerZoom;

        // The chop loop may have brought a stand-in camera manager; it becomes the rig's.
        var manager = world.FindFirst<CameraManager>(includeInactive: true)
                      ?? world.CreateObject("CameraManager").AddComponent<CameraManager>();
        manager.mainCam = camera;
        var rig = manager.gameCam != null && manager.gameCam.IsAlive ? manager.gameCam : manager.SceneObject.CreateChild("GameCam");
        manager.gameCam = rig;
        if (rig.GetComponent<ImpulseSource>() == null) rig.AddComponent<ImpulseSource>();

        var virtualCamera = rig.AddComponent<VirtualCamera>();
        virtualCamera.Follow = pivot.Transform;
        virtualCamera.LookAt = pivot.Transform;
        virtualCamera.LookAtOffset = LookAtOffset;
        virtualCamera.OutputCamera = camera;
        // The follow component keeps a body it finds of its own kind, so the damping set here stays.
        virtualCamera.AddBody<FollowOffsetBody>().Damping = FollowDamping;

        var follow = rig.AddComponent<CameraFollow>();
        follow.followObj = pivot.Transform;
        follow.offSet = new Vec3(FollowOffsetXY.X, FollowOffsetXY.Y, 0f);
        follow.currentZoom = CameraFollow.DefaultZoom;
        follow.zoom_step = ZoomStep;
        follow.zoomedInDistance = ZoomedInBound;
        follow.zoomedOutDistance = ZoomedOutBound;

        manager.confetti = BuildConfetti(camera.SceneObject);
        BuildZoomButtons(context, follow);
    }

    private static void BuildZoomButtons(StageContext context, CameraFollow follow)
    {
        var panel = context.GamePanel.SceneObject;
        var anchor = new Vec2(1f, 0.5f);
        var zoomIn = ZoomButton(panel, "ZoomInButton", "+", anchor, new Vec2(-100f, 130f), () => follow.StepZoomInAndOut(true));
        var zoomOut = ZoomButton(panel, "ZoomOutButton", "-", anchor, new Vec2(-100f, -30f), () => follow.StepZoomInAndOut(false));

        var chop = context.World.FindFirst<ChopManager>(includeInactive: true);
        chop?.zoomButtons.AddRange([zoomIn, zoomOut]);
    }

    private static CanvasVisibilityController ZoomButton(SceneObject panel, string name, string text, Vec2 anchor, Vec2 position, Action onClick)
    {
        var button = UiKit.Button(panel, name, text, anchor, position, new Vec2(130f, 130f), UiKit.Calm, onClick);
        button.SceneObject.AddComponent<CanvasGroup>();
        // Only a large object brings them out; they start out of sight and out of the way of taps.
        return button.SceneObject.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
    }

    /// <summary>
    /// On the camera, above the top of its view: one burst from the middle and one from either corner, thrown up
    /// so the pieces tumble down across the picture.
    /// </summary>
    private static ParticleSystem BuildConfetti(SceneObject cameraObject)
    {
        const float depth = 5f, top = 2.7f;
        var root = cameraObject.CreateChild("Confetti");
        root.Transform.LocalPosition = new Vec3(0f, top, depth);
        var confetti = root.AddComponent<ParticleSystem>();
        Configure(confetti, Vec3.UnitY);
        foreach (float side in new[] { -1f, 1f })
        {
            var corner = root.CreateChild(side < 0 ? "ConfettiLeft" : "ConfettiRight");
            corner.Transform.LocalPosition = new Vec3(side * 1.6f, 0f, 0f);
            Configure(corner.AddComponent<ParticleSystem>(), new Vec3(-side * 0.6f, 1f, 0f));
        }
        return confetti;
    }

    private static void Configure(ParticleSystem effect, Vec3 direction)
    {
        effect.Look = "confetti";
        effect.Palette = ConfettiColors;
        effect.Burst = 40;
        effect.RatePerSecond = 0f;
        effect.Duration = 0.1f;
        effect.Direction = direction;
        effect.Spread = 0.45f;
        effect.Speed = 5f;
        effect.SpeedJitter = 1.5f;
        effect.Gravity = 3f;
        effect.Drag = 1.2f;
        effect.Lifetime = 3.5f;
        effect.LifetimeJitter = 0.8f;
        effect.StartSize = 0.14f;
        effect.EndSize = 0.1f;
        effect.EndColor = Rgba.White.WithAlpha(0f);
        effect.EmitRadius = 0.3f;
        effect.WorldSpace = true;
    }
}
