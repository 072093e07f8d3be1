using Brawn.Game.Flow;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

using Camera = Brawn.Platform.Rendering.Camera;

/// <summary>
/// The first builder step of a stage: event system, game manager, the screen canvas with the start surface
/// under its four panels, the camera and the ground. The panels start transparent and let touches through;
/// the screens step's canvas manager fades them.
/// </summary>
public static class SpineBuilder
{
    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.12f, 0.6f);

    public static void Build(StageContext context)
    {
        var world = context.World;
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        world.CreateObject("GameManager").AddComponent<GameManager>();
        BuildCanvas(context);
        BuildWorld(context);
    }

    private static void BuildCanvas(StageContext context)
    {
        var world = context.World;
        var root = world.CreateObject("ScreenCanvas");
        root.AddComponent<RectTransform>();
        context.Canvas = root.AddComponent<Canvas>();

        // First child, so every panel's widgets lie above it and a tap anywhere else lands here.
        var surface = UiKit.FullScreen(root, "StartSurface");
        surface.AddComponent<Image>().Color = Rgba.Clear;
        surface.AddComponent<GameStarter>();

        context.MainMenuPanel = BuildMainMenu(root);
        context.GamePanel = Panel(root, "GamePanel");
        context.SuccessPanel = BuildEndPanel(root, "SuccessPanel", "STAGE CLEAR!", UiKit.Calm, "CONTINUE",
            () => CanvasManager.Instance(world)?.OnTapContinue());
        context.FailPanel = BuildEndPanel(root, "FailPanel", "STAGE FAILED", UiKit.Danger, "RESTART",
            () => CanvasManager.Instance(world)?.OnTapRestart());
    }

    /// <summary>Transparent and see-through for pointers until the canvas manager fades it in.</summary>
    private static CanvasGroup Panel(SceneObject root, string name)
    {
        var group = UiKit.FullScreen(root, name).AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return group;
    }

    private static CanvasGroup BuildMainMenu(SceneObject root)
    {
        var panel = Panel(root, "MainMenuPanel");
        var obj = panel.SceneObject;
        UiKit.Label(obj, "Title", "BRAWN", 220f, new Vec2(0.5f, 0.74f), Vec2.Zero, UiKit.Accent);
        UiKit.Label(obj, "ClickToStart", "CLICK TO START", 72f, new Vec2(0.5f, 0.2f), Vec2.Zero);
        return panel;
    }

    private static CanvasGroup BuildEndPanel(SceneObject root, string name, string title, Rgba titleColor, string action, Action onAction)
    {
        var panel = Panel(root, name);
        var obj = panel.SceneObject;
        UiKit.Backdrop(obj, Dim);
        UiKit.Label(obj, "Title", title, 120f, new Vec2(0.5f, 0.62f), Vec2.Zero, titleColor);
        UiKit.Button(obj, name.Replace("Panel", "Button"), action, Center, new Vec2(0, -200), new Vec2(640, 170), UiKit.Accent, onAction);
        return panel;
    }

    private static void BuildWorld(StageContext context)
    {
        var world = context.World;
        var cameraObj = world.CreateObject("Main Camera");
        // In front of and above the character, who stands at about (0, 0.5, 0) with the object before it.
        cameraObj.Transform.Position = new Vec3(0f, 3.2f, -7f);
        cameraObj.Transform.LookAt(new Vec3(0f, 0.9f, 0f));
        context.Camera = cameraObj.AddComponent<Camera>();

        var content = world.CreateObject("Content");
        context.ContentRoot = content;

        var ground = content.CreateChild("Ground");
        ground.Transform.LocalPosition = new Vec3(0f, -0.1f, 0f);
        var material = VeltoShaderUtilities.CreateToonMaterial("ground");
        material.SetColor(VeltoShaderUtilities.VeltoToonKeywords.tint, Rgba.Hex("#7BC47F"));
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKit.Box("ground", new Vec3(16f, 0.2f, 16f), Rgba.Hex("#7BC47F"));
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }
}
