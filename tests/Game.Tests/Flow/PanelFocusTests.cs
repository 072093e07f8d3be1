using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using K = Brawn.Platform.Input.Key;

namespace Brawn.Game.Tests.Flow;

/// <summary>The keyboard's focus on the panels of a real stage past the tutorial: moved by Tab and the arrows, pressed by Enter and Space.</summary>
public sealed class PanelFocusTests : IDisposable
{
    private readonly GameWorld _game;

    public PanelFocusTests()
    {
        var prefs = new MemoryPreferenceStore();
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        _game = new GameWorld(prefs: prefs).Launch();
        _game.RunFor(1.2f);
    }

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private string? Focused => World.Ui.Focused?.Name;

    private void Press(K key, bool shift = false)
    {
        if (shift) World.Keyboard.QueueDown(K.Shift);
        World.Keyboard.QueueDown(key);
        World.Keyboard.QueueUp(key);
        _game.Step();
        if (shift) World.Keyboard.QueueUp(K.Shift);
        _game.Step();
    }

    private void OpenPauseMenu()
    {
        Press(K.Space);
        _game.RunFor(CanvasManager.PanelFadeTime);
        Press(K.Escape);
        _game.RunFor(PauseMenu.OpenTime);
        Assert.True(PauseMenu.Instance(World)!.IsOpen);
    }

    [Fact]
    public void Tab_and_the_arrows_walk_the_pause_menu_and_Enter_presses_what_has_the_focus()
    {
        OpenPauseMenu();
        Assert.False(World.Ui.FocusVisible);

        var steps = new List<string?>();
        foreach (var (key, shift) in new[] { (K.Tab, false), (K.Tab, false), (K.Down, false), (K.Up, false), (K.Tab, true), (K.Up, false), (K.Down, false), (K.Down, false), (K.Down, false) })
        {
            Press(key, shift);
            steps.Add(Focused);
        }

        // The gear sits top right, above the column of RESUME, NEXT STAGE, MAIN MENU and QUIT; nothing lies above it.
        Assert.Equal(["PauseSettingsButton", "ResumeButton", "NextStageButton", "ResumeButton", "PauseSettingsButton", "PauseSettingsButton",
            "ResumeButton", "NextStageButton", "MainMenuButton"], steps);
        Assert.True(World.Ui.FocusVisible);

        // Enter presses MAIN MENU: the menu closes and the start screen is back.
        Press(K.Enter);
        Assert.False(PauseMenu.Instance(World)!.IsOpen);
    }

    [Fact]
    public void A_click_moves_the_focus_and_the_keys_carry_on_from_there()
    {
        OpenPauseMenu();
        Press(K.Tab);
        Press(K.Tab);
        Assert.Equal("ResumeButton", Focused);

        // The player points at QUIT, thinks better of it (the question opens over the menu), and goes on with the keys.
        _game.Tap("QuitButton");
        _game.Step();
        Assert.True(QuitConfirmation.Instance(World)!.IsOpen);
        Press(K.Tab);
        Assert.Contains(Focused, new[] { "ConfirmQuitButton", "CancelQuitButton" });
        Press(K.Right);
        Assert.Equal("CancelQuitButton", Focused);
        Press(K.Space);
        Assert.False(QuitConfirmation.Instance(World)!.IsOpen);

        // The question's buttons are gone: the focus the keys were using moves back onto the menu.
        _game.Step();
        Assert.NotNull(World.Ui.Focused);
        Assert.Equal(World.FindObject("PausePanel"), Ancestor(World.Ui.Focused!.SceneObject, "PausePanel"));
    }

    [Fact]
    public void On_the_game_screen_Space_still_chops_and_Tab_moves_no_focus()
    {
        Press(K.Space);
        _game.RunFor(CanvasManager.PanelFadeTime);
        Assert.True(_game.Manager.isLevelActive);
        long hits = World.Services.Get<Brawn.Game.SessionStats>().Hits;

        Press(K.Tab);
        Press(K.Space);
        _game.RunFor(0.6f);

        Assert.Null(World.Ui.Focused);
        Assert.Equal(hits + 1, World.Services.Get<Brawn.Game.SessionStats>().Hits);
    }

    private static SceneObject? Ancestor(SceneObject obj, string name)
    {
        for (var o = obj; o != null; o = o.Parent) if (o.Name == name) return o;
        return null;
    }
}
