using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Scenes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Screens;

/// <summary>
/// The real stages, opened directly (no entry scene) on a headless world at 60 frames per second, each with
/// two stand-ins on top of its game panel for widgets of the upgrade menu: a stamina upgrade button whose
/// click sets a new stamina limit, as a stamina purchase does, and the menu's exit button. Optionally the
/// stamina limit is also set on the stage's first frame, as the upgrade effects do with the saved level.
/// </summary>
internal sealed class ScreenStage : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float NewLimit = 150f;

    public ScreenStage(int? savedTutorialIndex = null, bool staminaAtLoad = false, bool development = false)
    {
        World = new World(new WorldOptions { Development = development });
        World.Scenes.Add(new SceneDefinition(GameScenes.EntrySceneName, EntryScene.Build));
        for (int stage = 1; stage <= GameScenes.StageCount; stage++)
        {
            int number = stage;
            World.Scenes.Add(new SceneDefinition(GameScenes.StageName(number), w => BuildStage(w, number, staminaAtLoad)));
        }
        if (savedTutorialIndex is int saved) World.Prefs.SetInt(SaveSchema.TutorialStep.Name, saved);
        World.Scenes.LoadSceneNow(1);
    }

    public World World { get; }

    public CanvasManager Screens => CanvasManager.Instance(World) ?? throw new InvalidOperationException("no canvas manager");
    public TutorialHandController HandController => Screens.tutorial ?? throw new InvalidOperationException("no tutorial hand");
    public TutorialController Tutorial => TutorialController.Instance(World) ?? throw new InvalidOperationException("no tutorial");
    public GameManager Game => GameManager.Instance(World) ?? throw new InvalidOperationException("no game manager");

    public SceneObject Surface => World.FindFirst<TouchSurface>(includeInactive: true)!.SceneObject;
    public SceneObject TutorialFader => Widget("TutorialFader");
    public SceneObject StartHand => Widget("StartHand");
    public SceneObject TutorialHand => Widget("TutorialHand");
    public SceneObject StaminaButton => Widget("TestStaminaButton");
    public SceneObject ExitButton => Widget("TestExitButton");
    public CanvasVisibilityController UpgradeButton => Widget("UpgradeMenuButton").GetComponent<CanvasVisibilityController>()!;
    public CanvasVisibilityController BagButton => Widget("BagButton").GetComponent<CanvasVisibilityController>()!;

    public bool HandShown => TutorialHand.GetComponent<CanvasVisibilityController>()!.targetAlpha == 1f;
    public static bool Shown(CanvasVisibilityController c) => c.targetAlpha == 1f;

    public CanvasGroup Panel(PanelType type) => Screens.canvasArray[(int)type]!;

    public int SavedTutorialIndex => World.Prefs.GetInt(SaveSchema.TutorialStep.Name, -1);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public SceneObject Widget(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"no object named {name}");

    public static Vec2 CenterOf(SceneObject widget) => widget.GetComponent<RectTransform>()!.WorldCenter;

    /// <summary>What a finger put down on the widget's centre would land on.</summary>
    public string? TopmostAt(SceneObject widget) => World.Ui.Raycast(CenterOf(widget))?.SceneObject.Name;

    /// <summary>Presses and releases one finger; the event system sees both in the next frame.</summary>
    public void Tap(Vec2 point)
    {
        World.Touch.Press(0, point);
        World.Touch.Release(0, point);
        Step();
    }

    public void Tap(string widget) => Tap(CenterOf(Widget(widget)));

    /// <summary>Two fingers click the widget in the same frame.</summary>
    public void DoubleTap(string widget)
    {
        var point = CenterOf(Widget(widget));
        World.Touch.Press(0, point);
        World.Touch.Press(1, point);
        World.Touch.Release(0, point);
        World.Touch.Release(1, point);
        Step();
    }

    public void TapScreenCenter() => Tap(new Vec2(World.Screen.Width / 2f, World.Screen.Height / 2f));

    /// <summary>Starts the level with the first tap and lets the game panel finish fading in.</summary>
    public ScreenStage StartLevel()
    {
        Step();
        TapScreenCenter();
        RunFor(CanvasManager.PanelFadeTime);
        return this;
    }

    /// <summary>The chop manager's reward for a broken object, where the first break starts the tutorial.</summary>
    public void Break() => ChopManager.Instance(World)!.GiveReward();

    /// <summary>Steps 1 and 2 as a player reaches them: the first break, then the upgrade menu button.</summary>
    public ScreenStage ToStaminaStep()
    {
        StartLevel();
        Break();
        RunFor(0.5f);
        Tap("UpgradeMenuButton");
        // The call the opening menu makes at step 1; made here too until the menu's trigger is in.
        return this;
    }

    public void Dispose() => World.Dispose();

    private static void BuildStage(World world, int number, bool staminaAtLoad)
    {
        var context = StageScene.Build(world, number);
        var game = context.GamePanel.SceneObject;
        var stamina = UiKit.Button(game, "TestStaminaButton", "+", new Vec2(0.5f, 0.5f), new Vec2(0f, 300f), new Vec2(200f, 200f), UiKit.Calm,
            () => StaminaController.Instance(world)?.ChangeStaminaLimit(NewLimit));
        var exit = UiKit.Button(game, "TestExitButton", "X", Vec2.One, new Vec2(-100f, -300f), new Vec2(130f, 130f), UiKit.Danger, () => { });
        context.StaminaButton = stamina.SceneObject;
        context.UpgradeExitButton = exit.SceneObject;
        if (staminaAtLoad) world.CreateObject("StaminaLevelAtLoad").AddComponent<StaminaLevelAtLoad>();
    }

    /// <summary>Sets the saved stamina limit before the first frame, as the upgrade effects do on every stage load.</summary>
    private sealed class StaminaLevelAtLoad : Component
    {
        protected override void Start() => StaminaController.Instance(World)?.ChangeStaminaLimit(NewLimit);
    }
}
