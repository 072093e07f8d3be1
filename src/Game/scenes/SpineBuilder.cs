using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

using Camera = Brawn.Platform.Rendering.Camera;

/// <summary>
/// The first builder step of a stage: event system, game manager, the screen canvas with the start surface
/// under its four panels, the camera and the ground.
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

        var switcher = root.AddComponent<PanelSwitcher>();
        context.MainMenuPanel = switcher.mainMenuPanel = BuildMainMenu(root, switcher, world);
        context.GamePanel = switcher.gamePanel = BuildGamePanel(root, switcher);
        context.SuccessPanel = switcher.successPanel = BuildEndPanel(root, "SuccessPanel", "STAGE CLEAR", UiKit.Calm, "CONTINUE",
            () => GameManager.Instance(world)?.NextStage());
        context.FailPanel = switcher.failPanel = BuildEndPanel(root, "FailPanel", "STAGE FAILED", UiKit.Danger, "RESTART",
            () => GameManager.Instance(world)?.RestartStage());
    }

    private static CanvasGroup BuildMainMenu(SceneObject root, PanelSwitcher switcher, World world)
    {
        var panel = UiKit.Panel(root, "MainMenuPanel", visible: true);
        var obj = panel.SceneObject;
        UiKit.Label(obj, "Title", "BRAWN", 220f, new Vec2(0.5f, 0.74f), Vec2.Zero, UiKit.Accent);
        switcher.levelCaption = UiKit.Label(obj, "LevelCaption", "LEVEL 1", 80f, new Vec2(0.5f, 0.64f), Vec2.Zero);
        var hint = UiKit.Label(obj, "TapToStart", "TAP TO START", 72f, new Vec2(0.5f, 0.2f), Vec2.Zero);
        world.Tweens.Scale(hint.Transform, 1.12f, 0.7f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        return panel;
    }

    private static CanvasGroup BuildGamePanel(SceneObject root, PanelSwitcher switcher)
    {
        var panel = UiKit.Panel(root, "GamePanel", visible: false);
        var obj = panel.SceneObject;
        UiKit.Button(obj, "MenuButton", "II", Vec2.One, new Vec2(-100, -100), new Vec2(130, 130), UiKit.Accent, switcher.TogglePause);

        var pause = UiKit.Panel(obj, "PausePanel", visible: false);
        switcher.pausePanel = pause;
        var p = pause.SceneObject;
        UiKit.Backdrop(p, Dim);
        UiKit.Label(p, "PausedTitle", "PAUSED", 110f, new Vec2(0.5f, 0.66f), Vec2.Zero);
        var world = root.World;
        UiKit.Button(p, "FinishStageButton", "FINISH STAGE", Center, new Vec2(0, 120), new Vec2(640, 150), UiKit.Calm, () =>
        {
            switcher.ClosePause();
            GameManager.Instance(world)?.EndGame(true);
        });
        UiKit.Button(p, "GiveUpButton", "GIVE UP", Center, new Vec2(0, -80), new Vec2(640, 150), UiKit.Danger, () =>
        {
            switcher.ClosePause();
            GameManager.Instance(world)?.EndGame(false);
        });
        UiKit.Button(p, "ResumeButton", "RESUME", Center, new Vec2(0, -280), new Vec2(640, 150), UiKit.Accent, switcher.ClosePause);
        return panel;
    }

    private static CanvasGroup BuildEndPanel(SceneObject root, string name, string title, Rgba titleColor, string action, Action onAction)
    {
        var panel = UiKit.Panel(root, name, visible: false);
        var obj = panel.SceneObject;
        UiKit.Backdrop(obj, Dim);
        UiKit.Label(obj, "Title", title, 120f, new Vec2(0.5f, 0.62f), Vec2.Zero, titleColor);
        Button button = null!;
        button = UiKit.Button(obj, name.Replace("Panel", "Button"), action, Center, new Vec2(0, -200), new Vec2(640, 170), UiKit.Accent, () =>
        {
            // One scene change per panel: a second finger in the same frame must not pass the level twice.
            button.Interactable = false;
            onAction();
        });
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
        renderer.Mesh = BoxMesh.Create("ground", new Vec3(16f, 0.2f, 16f), Rgba.Hex("#7BC47F"));
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }
}
