using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes.Demos;

/// <summary>
/// The touch input outside the chop game: drag anywhere to walk a figure about a floor fenced at ±4, while a
/// label prints the input manager's state and every touch record.
/// </summary>
public static class InputDemoScene
{
    public const float Smoothing = 0.1f;
    private static readonly Rgba Body = Rgba.Hex("#2B4C9B");
    private static readonly Rgba Nose = Rgba.Hex("#FF9F1C");
    private static readonly Rgba Post = Rgba.Hex("#E63946");

    public static void Build(World world)
    {
        var game = DemoKit.Session(world);
        world.CreateObject("InputManager").AddComponent<InputManager>(m => m.frameDeltaSmoothing = Smoothing);

        // From behind the floor's -z edge, so that dragging up the screen walks away from the camera (+z).
        DemoKit.MainCamera(world, new Vec3(0f, 16f, -8.5f), new Vec3(0f, 0f, 0.4f));
        DemoKit.Ground(world, 10f);
        foreach (var x in new[] { -4f, 4f })
            foreach (var z in new[] { -4f, 4f })
                DemoKit.Solid(world.CreateObject("Post"), "post", new Vec3(0.15f, 0.6f, 0.15f), Post).Transform.Position = new Vec3(x, 0.3f, z);

        var walker = world.CreateObject("Walker");
        walker.AddComponent<SimpleController>(c =>
        {
            c.movementSpeed = 3f;
            c.rotationSpeed = 8f;
        });
        walker.AddComponent<BlendedMovementAnimator>(a => a.maxSpeed = 3f);
        var body = DemoKit.Solid(walker.CreateChild("Body"), "walker body", new Vec3(0.6f, 0.8f, 0.6f), Body);
        body.Transform.LocalPosition = new Vec3(0f, 0.4f, 0f);
        // Something for the development panel's outline settings to act on.
        body.AddComponent<VeltoMaterialOverrider>(o =>
        {
            o.overrideDefaultOutlineProperties = true;
            o.defaultOutlineThickness = 0.05f;
            o.defaultOutlineAlpha = 1f;
            o.defaultOutlineColor = UiKit.Ink;
        });
        DemoKit.Solid(walker.CreateChild("Nose"), "walker nose", new Vec3(0.2f, 0.2f, 0.3f), Nose).Transform.LocalPosition = new Vec3(0f, 0.55f, 0.4f);

        var canvas = DemoKit.ScreenCanvas(world, "INPUT DEMO: drag to walk");
        // First below the caption, so the label and the button lie above it and the rest of the screen lands here.
        var surface = UiKit.FullScreen(canvas, "TouchSurface");
        surface.AddComponent<Image>().Color = Rgba.Clear;
        surface.AddComponent<TouchSurface>();

        var info = UiKit.Label(canvas, "InputInfo", "", 36f, new Vec2(0f, 1f), new Vec2(330f, -560f), Rgba.White);
        info.Rect!.SizeDelta = new Vec2(620f, 860f);
        info.Align = TextAlign.Left;
        info.SceneObject.AddComponent<InputTestInfoCanvas>().infoText = info;

        UiKit.Button(canvas, "StartLevelButton", "START LEVEL", new Vec2(0.5f, 0f), new Vec2(0f, 140f), new Vec2(520f, 140f), UiKit.Accent,
            () => { if (!game.isLevelActive) game.StartGame(); });
    }
}
