/*
 * Drives a launched game through its keyboard queue and checks what Space, Enter, Escape and Tab
 * do on the start screen, in play and over open panels. xUnit builds a new instance of the class
 * for each test case, so each case starts with its own GameWorld on the start screen. Most cases
 * go through StartLevel, open a panel, send a key with Key, and then read the outcome from the
 * session's hit count, the canvas groups or the UI focus. Panels fade or pop in over time, so the
 * RunFor calls between steps are part of the sequence.
 */
using Brawn.Game.Save;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Flow;

/// <summary>Space and Enter tap the middle of the screen; Esc goes back. On a real stage past the tutorial.</summary>
public sealed class KeyControlsTests : IDisposable
{
    private readonly GameWorld _game;

    /// <summary>
    /// The tutorial step has to be in the store before Launch. FinishedIndex + 1 puts the saved
    /// progress beyond the tutorial's end, so its hints do not take part in these cases.
    /// </summary>
    public KeyControlsTests()
    {
        var prefs = new MemoryPreferenceStore();
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        _game = new GameWorld(prefs: prefs).Launch();
        // Past the opening fade and the offline payout's moment.
        _game.RunFor(1.2f);
    }

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private long Hits => World.Services.Get<SessionStats>().Hits;
    private CanvasManager Screens => CanvasManager.Instance(World)!;

    /// <summary>Down, held for some frames, up; each edge reaches the game in the frame after it is queued.</summary>
    private void Key(Key key, int holdFrames = 0)
    {
        // With holdFrames at 0 both edges are queued before the same step. With 30, the key is
        // down for 31 steps (1 + 30) before the release is queued. The last step lets the game act
        // on the release before the caller asserts.
        World.Keyboard.QueueDown(key);
        if (holdFrames == 0) World.Keyboard.QueueUp(key);
        _game.Step();
        if (holdFrames > 0)
        {
            _game.Step(holdFrames);
            World.Keyboard.QueueUp(key);
            _game.Step();
        }
        _game.Step();
    }

    /// <summary>
    /// Precondition: the start screen is showing, because there the chop key starts the level
    /// instead of chopping. The wait lets the start panel fade out, so that the next press lands on
    /// the game.
    /// </summary>
    private void StartLevel()
    {
        Key(Platform.Input.Key.Space);
        Assert.True(_game.Manager.isLevelActive);
        _game.RunFor(CanvasManager.PanelFadeTime);
    }

    [Theory]
    [InlineData(Platform.Input.Key.Space)]
    [InlineData(Platform.Input.Key.Enter)]
    public void TheChopKey_StartsTheLevel_ThenEachPressChopsOnce_PacedByTheTapRules(Key key)
    {
        Key(key);
        Assert.True(_game.Manager.isLevelActive);
        _game.RunFor(CanvasManager.PanelFadeTime);
        // Read after the level has started, so the press that started it cannot count towards the
        // three chops.
        long before = Hits;

        for (int i = 0; i < 3; i++)
        {
            Key(key);
            // Half a second outlasts the tap cooldown, so none of the three presses is refused.
            _game.RunFor(0.5f);
        }
        Assert.Equal(before + 3, Hits);

        // Within the tap cooldown the second press is refused, as a second tap would be.
        before = Hits;
        // Key advances only two frames, so the second press comes two frames after the first, well
        // inside the cooldown.
        Key(key);
        Key(key);
        _game.RunFor(0.5f);
        Assert.Equal(before + 1, Hits);
    }

    /// <summary>
    /// The animator's speed value falls with the length of the hold: 2 for a quick press, 1.5 after
    /// 30 frames and 1 after 90. The 0.04 tolerance leaves room for the hold being measured in
    /// whole frames.
    /// </summary>
    [Theory]
    [InlineData(Platform.Input.Key.Space, 90, 1f)]
    [InlineData(Platform.Input.Key.Enter, 90, 1f)]
    [InlineData(Platform.Input.Key.Enter, 30, 1.5f)]
    public void AHeldChopKey_ChopsAtTheSpeedOfAHeldTap(Key key, int holdFrames, float speed)
    {
        StartLevel();
        var animator = PlayerAnimationControl.Instance(World)!.anim!;
        Key(key);
        float quick = animator.GetFloat(PlayerAnimationControl.float_value);
        // Lets the quick chop's cooldown run out. Otherwise the held press could be refused and
        // the animator would still carry the quick press's value.
        _game.RunFor(0.5f);
        Key(key, holdFrames);
        float held = animator.GetFloat(PlayerAnimationControl.float_value);
        Assert.Equal(2f, quick);
        Assert.Equal(speed, held, 0.04f);
    }

    [Fact]
    public void TheChopKey_DoesNothing_WhileAPanelCoversTheMiddle()
    {
        StartLevel();
        var money = ResourceManager.Instance(World)!.GetResource(ResourceType.Money)!;
        // Enough money to afford an upgrade, so a press that got through to the card would show as
        // a smaller balance. With too little money the check at the end would pass for the wrong
        // reason.
        money.SetResource(100000);
        UpgradeManager.Instance(World)!.ShowCanvas();
        _game.RunFor(0.5f);
        long before = Hits;
        // The middle of the screen lies on an upgrade card: a tap there would buy it.
        Assert.NotNull(World.Ui.Raycast(new Vec2(World.Screen.Width / 2f, World.Screen.Height / 2f))?.SceneObject.GetComponentInParent<Button>());

        Key(Platform.Input.Key.Space);
        _game.RunFor(0.5f);

        Assert.Equal(before, Hits);
        Assert.Equal(100000, money.GetResource());
    }

    /// <summary>
    /// Reads whether the panel's group takes touches, not how opaque it looks, so it changes
    /// without waiting for a fade to be drawn.
    /// </summary>
    private bool PauseOpen => World.FindObject("PausePanel")!.GetComponent<CanvasGroup>()!.BlocksRaycasts;
    /// <summary>
    /// Compares the alpha the fade is heading for, not the one on screen: a panel still fading out
    /// already counts as not shown.
    /// </summary>
    private static bool Shown(CanvasVisibilityController? c) => c!.targetAlpha == 1f;
    private CanvasVisibilityController UpgradeMenu => UpgradeManager.Instance(World)!.visibility!;
    private CanvasVisibilityController Bag => InventoryManager.Instance(World)!.InventoryObj!;

    private bool QuitAsked => World.FindObject("QuitPanel")!.GetComponent<CanvasGroup>()!.BlocksRaycasts;

    [Fact]
    public void Esc_OnTheMainMenuAsksToQuit_InPlayPauses_AndBacksOutOfEachInTurn()
    {
        // On the start screen the first Escape opens the question and pauses the world, and the
        // second takes both back. QuitRequested stays false because backing out is not a
        // confirmation.
        Key(Platform.Input.Key.Escape);
        Assert.True(QuitAsked);
        Assert.True(World.GamePaused);
        Key(Platform.Input.Key.Escape);
        Assert.False(QuitAsked);
        Assert.False(World.GamePaused);
        Assert.False(World.App.QuitRequested);

        StartLevel();
        Key(Platform.Input.Key.Escape);
        Assert.True(PauseOpen);
        Assert.True(World.GamePaused);
        // The pause menu needs its opening time before its QUIT button is tapped, and the question
        // needs the same before Escape is sent.
        _game.RunFor(PauseMenu.OpenTime);
        _game.Tap("QuitButton");
        _game.RunFor(PauseMenu.OpenTime);
        Assert.True(QuitAsked);

        // Back from the question lands on the pause menu, still paused; back again resumes play.
        Key(Platform.Input.Key.Escape);
        Assert.False(QuitAsked);
        Assert.True(PauseOpen);
        Assert.True(World.GamePaused);
        Key(Platform.Input.Key.Escape);
        Assert.False(PauseOpen);
        Assert.False(World.GamePaused);
        Assert.True(_game.Manager.isLevelActive);
        Assert.False(World.App.QuitRequested);
    }

    public static TheoryData<string> Panels => new() { "upgrade menu", "bag", "offline panel" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Esc_ClosesTheOpenPanel_AndOnlyThat(string panel)
    {
        StartLevel();
        // The names here must agree with the if chain below. "offline panel" is the fallback in
        // both, so a new name added to Panels without its own arm would silently test the offline
        // panel again.
        CanvasVisibilityController shown = panel switch
        {
            "upgrade menu" => UpgradeMenu,
            "bag" => Bag,
            _ => Screens.offlineCanvas!,
        };
        if (panel == "upgrade menu") UpgradeManager.Instance(World)!.ShowCanvas();
        else if (panel == "bag") InventoryManager.Instance(World)!.ShowInventory();
        else Screens.ShowOfflineCanvas(120);
        _game.RunFor(0.5f);

        Key(Platform.Input.Key.Escape);
        _game.RunFor(0.5f);

        Assert.False(Shown(shown));
        // One Escape must do one thing: had it also reached the game screen below, the pause menu
        // would now be open.
        Assert.False(PauseOpen);
    }

    [Theory]
    [InlineData("STATS", false)]
    [InlineData("AWARDS", false)]
    [InlineData("STATS", true)]
    [InlineData("AWARDS", true)]
    public void Esc_ClosesTheRecords_AndLeavesWhatTheyOpenedOver(string button, bool fromPause)
    {
        if (fromPause)
        {
            StartLevel();
            Key(Platform.Input.Key.Escape);
            _game.RunFor(PauseMenu.OpenTime);
        }
        // The button argument selects both the panel and the widget's name. For example, "STATS"
        // with fromPause gives the StatisticsPanel and "PauseStatsButton", and "AWARDS" without it
        // gives "MainMenuAwardsButton".
        OverlayPanel panel = button == "STATS" ? OverlayPanel.Of<StatisticsPanel>(World)! : OverlayPanel.Of<AchievementsPanel>(World)!;
        _game.Tap((fromPause ? "Pause" : "MainMenu") + (button == "STATS" ? "StatsButton" : "AwardsButton"));
        _game.RunFor(PauseMenu.OpenTime);
        Assert.True(panel.IsOpen);

        Key(Platform.Input.Key.Escape);

        Assert.False(panel.IsOpen);
        // The flag doubles as the expected value: over the pause menu, the menu and the pause must
        // both survive, while over the start screen neither was there to begin with.
        Assert.Equal(fromPause, PauseOpen);
        Assert.Equal(fromPause, World.GamePaused);
        Assert.False(QuitAsked);
    }

    [Fact]
    public void TheRingOfAClosedPanel_DoesNotStayOnTheGameScreen()
    {
        StartLevel();
        UpgradeManager.Instance(World)!.ShowCanvas();
        _game.RunFor(0.5f);
        // Tab turns the focus ring on while the menu is open. Without this step the checks after
        // closing would hold trivially.
        Key(Platform.Input.Key.Tab);
        Assert.True(World.Ui.FocusVisible);

        Key(Platform.Input.Key.Escape);
        _game.RunFor(0.5f);

        Assert.False(Shown(UpgradeMenu));
        Assert.Null(World.Ui.Focused);
        Assert.False(World.Ui.FocusVisible);
    }

    [Fact]
    public void Esc_LeavesTheUpgradeMenuOpen_WhileTheTutorialHidesItsCloseButton()
    {
        StartLevel();
        UpgradeManager.Instance(World)!.ShowCanvas();
        // Puts the tutorial into the state in which the menu has no close button, so Escape has
        // nothing to press. It must neither close the menu nor fall through to the pause menu.
        Screens.SetHandToStaminAButton();
        _game.RunFor(0.5f);

        Key(Platform.Input.Key.Escape);
        _game.RunFor(0.5f);

        Assert.True(Shown(UpgradeMenu));
        Assert.False(PauseOpen);
    }
}
