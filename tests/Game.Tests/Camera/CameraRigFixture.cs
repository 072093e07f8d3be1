/*
 * Builds a small world for the camera tests: event system, game manager, input, a touch surface
 * over the whole canvas, the camera target with its pivot, and the virtual camera rig. The
 * constructor creates everything inside World.Build, runs one frame and then, unless told
 * otherwise, starts the level. Tests read and change the parts through the public fields, move
 * time on with Step or RunFor, and dispose the fixture to dispose its world.
 */
using Brawn.Game.Camera;
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;
using EngineCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Tests.Camera;

/// <summary>
/// A headless 9:16 world with the camera rig and the input path that drags it: a camera target at the origin
/// with its controller, a pivot turned half round whose depth scale is 1.25, and the virtual camera (no damping)
/// with its follow component at zoom 4, step 1, bounds 2 and 9, offset (1, 2), looking 0.8 above the target.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// At a width of 540, a finger moved by 270 pixels crosses half the screen, a drag of 0.5.
    /// </summary>
    public readonly World World = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
    public GameManager Game = null!;
    public EngineCamera Camera = null!;
    public SceneObject Target = null!, Pivot = null!, Rig = null!;
    public CameraController Controller = null!;
    public CameraFollow Follow = null!;
    public VirtualCamera Virtual = null!;
    public ImpulseSource Impulses = null!;
    public CameraManager Manager = null!;

    /// <summary>
    /// Pass false to keep the level from starting, as the test of ignored drags needs. One frame
    /// has run in either case, so the camera has its pose before the test reads it.
    /// </summary>
    public CameraRigFixture(bool startLevel = true)
    {
        World.Build(() =>
        {
            World.CreateObject("events").AddComponent<EventSystem>();
            Game = World.CreateObject("game").AddComponent<GameManager>();
            World.CreateObject("input").AddComponent<InputManager>();
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var surface = canvas.CreateChild("touch surface");
            surface.AddComponent<RectTransform>().FillParent();
            surface.AddComponent<Image>().Color = Rgba.Clear;
            surface.AddComponent<TouchSurface>();

            Camera = World.CreateObject("main camera").AddComponent<EngineCamera>();
            Target = World.CreateObject("camera target");
            Controller = Target.AddComponent<CameraController>(c => c.camera_target_object = Target.Transform);
            Pivot = Target.CreateChild("pivot");
            // The half turn makes the pivot's depth point down the world's -z and its x down -x.
            // Zoom 4 times depth scale 1.25 gives 5, so the offset (1, 2, 5) puts the camera at
            // (-1, 2, -5).
            Pivot.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
            Pivot.Transform.LocalScale = new Vec3(1f, 1f, 1.25f);

            Rig = World.CreateObject("game cam");
            Impulses = Rig.AddComponent<ImpulseSource>();
            Virtual = Rig.AddComponent<VirtualCamera>(v =>
            {
                v.Follow = Pivot.Transform;
                v.LookAtOffset = new Vec3(0f, 0.8f, 0f);
                v.OutputCamera = Camera;
            });
            Follow = Rig.AddComponent<CameraFollow>(f =>
            {
                f.followObj = Pivot.Transform;
                // The depth can stay 0 here, because the follow component replaces it with depth
                // scale times zoom.
                f.offSet = new Vec3(1f, 2f, 0f);
                // With step 1 and the bounds 2 and 9 kept out of reach, the presses can move the
                // zoom between 3 and 8.
                f.currentZoom = 4f;
                f.zoom_step = 1f;
                f.zoomedInDistance = 2f;
                f.zoomedOutDistance = 9f;
            });
            Manager = World.CreateObject("cameras").AddComponent<CameraManager>(m =>
            {
                m.mainCam = Camera;
                m.gameCam = Rig;
            });
        });
        Step();
        if (startLevel) Game.StartGame();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.1 s becomes 6. Cutting off instead could lose a frame when the
    /// division lands just below a whole number.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose() => World.Dispose();
}
