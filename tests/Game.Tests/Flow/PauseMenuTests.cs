using System.Globalization;
using System.Text;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Flow;

/// <summary>
/// The pause menu stops the game and resuming carries on exactly: a run paused in the thick of play (a swing
/// under way, chips in the air, damage numbers rising, stamina refilling, the experience bar filling) ends where
/// the same run never paused ends, frame for frame.
/// </summary>
public sealed class PauseMenuTests
{
    private static GameWorld Busy()
    {
        var prefs = new MemoryPreferenceStore();
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        var game = new GameWorld(prefs: prefs).Launch();
        game.RunFor(1.2f);
        game.TapScreenCenter();
        game.RunFor(0.8f);
        // Quick taps: a break or two (coins, experience), chips and numbers in the air, stamina spent.
        for (int i = 0; i < 14; i++)
        {
            game.TapScreenCenter();
            game.RunFor(0.2f);
        }
        game.TapScreenCenter();
        game.Step(6);
        return game;
    }

    /// <summary>Every counter and timer of the game, and where every object outside the overlay and the toast is.</summary>
    private static string Snapshot(World w)
    {
        var b = new StringBuilder();
        void Put(string name, object? value) => b.Append(name).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        var stats = w.Services.Get<SessionStats>();
        Put("time", w.Clock.TimeExact);
        Put("hits", stats.Hits);
        Put("broken", stats.ObjectsBroken);
        Put("money", ResourceManager.Instance(w)!.GetResource(ResourceType.Money)!.GetResource());
        var auto = w.FindFirst<AutoChopmanager>()!;
        Put("autoChop", auto.current_delay);
        var input = w.FindFirst<PlayerInputController>()!;
        Put("tapTimer", input.timer);
        Put("tapCooldown", input.cooldownTimer);
        var stamina = StaminaController.Instance(w)!;
        Put("stamina", stamina.currentStaminaCount);
        Put("staminaTimers", (stamina.fill_timer, stamina.refillTimer));
        var xp = w.FindFirst<XPController>()!;
        Put("xp", (xp.level, xp.current_experience, xp.xp_bar?.FillAmount));
        Put("objects", w.LiveObjectCount);
        foreach (var root in w.RootObjects)
            if (root.Name != "OverlayCanvas") Walk(root);
        return b.ToString();

        void Walk(SceneObject o)
        {
            // The achievement toast is the menus' too: it slides away over the pause menu.
            if (o.GetComponent<AchievementToast>() != null) return;
            var t = o.Transform;
            Put(o.Name, (t.Position, t.Rotation, t.LocalScale, o.ActiveSelf));
            if (o.GetComponent<Image>() is { } image) Put(o.Name + ".image", (image.FillAmount, image.Color));
            if (o.GetComponent<Label>() is { } label) Put(o.Name + ".label", (label.Text, label.Color));
            if (o.GetComponent<CanvasGroup>() is { } group) Put(o.Name + ".group", group.Alpha);
            foreach (var child in t.Children) Walk(child.SceneObject);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(60f)]
    public void Paused_NothingOfTheGameMoves_AndResumingCarriesOnAsIfNeverPaused(float pausedSeconds)
    {
        const float After = 4f;
        using var never = Busy();
        using var paused = Busy();
        Assert.Equal(Snapshot(never.World), Snapshot(paused.World));

        never.Step();
        paused.Tap("MenuButton");
        Assert.True(paused.World.GamePaused);
        string atPause = Snapshot(paused.World);
        Assert.Equal(Snapshot(never.World), atPause);

        paused.RunFor(pausedSeconds);
        Assert.Equal(atPause, Snapshot(paused.World));
        // The menu itself has popped in and answers.
        if (pausedSeconds >= PauseMenu.OpenTime)
            Assert.Equal(1f, paused.Widget("PausePanel").GetComponent<CanvasGroup>()!.Alpha);

        paused.Tap("ResumeButton");
        Assert.False(paused.World.GamePaused);
        Assert.Equal(atPause, Snapshot(paused.World));

        never.RunFor(After);
        paused.RunFor(After);
        Assert.Equal(Snapshot(never.World), Snapshot(paused.World));
        Assert.True(paused.World.Services.Get<SessionStats>().Hits > 0);
        Assert.Equal(0, paused.World.ExceptionCount);
    }

    [Fact]
    public void Quitting_FromThePauseMenu_AsksFirst_AndOnlyTheConfirmationEndsTheRun()
    {
        using var game = Busy();
        game.Tap("MenuButton");
        game.RunFor(PauseMenu.OpenTime);
        game.Tap("QuitButton");
        game.RunFor(PauseMenu.OpenTime);
        Assert.False(game.World.App.QuitRequested);

        game.Tap("CancelQuitButton");
        Assert.True(game.World.GamePaused);
        Assert.True(game.Widget("PausePanel").GetComponent<CanvasGroup>()!.BlocksRaycasts);

        game.Tap("QuitButton");
        game.RunFor(PauseMenu.OpenTime);
        game.Tap("ConfirmQuitButton");
        Assert.True(game.World.App.QuitRequested);
    }
}
