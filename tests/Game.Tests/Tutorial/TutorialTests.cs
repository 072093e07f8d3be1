/*
 * Runs the tutorial on a ScreenStage and follows its index from 0 through 1 and 2 to the finished
 * value. A break moves step 0 to 1, opening the upgrade menu moves 1 to 2, and raising the stamina
 * limit ends it from 2. The tests check the index, its saved copy and what the player sees: the
 * chopping surface, the fader, the hand and the buttons. Relaunch tests pass a saved index to the
 * constructor and let time run past the resume delay.
 */
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Tests.Screens;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Tutorial;

/// <summary>The tutorial on a real stage: its steps as a new player meets them, its triggers, and its resume after a relaunch.</summary>
public class TutorialTests
{
    /// <summary>
    /// Drops the depth, so that the hand and its target are compared only by where they lie on the
    /// screen.
    /// </summary>
    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    /// <summary>
    /// The state in which the tutorial holds nothing back: chopping is on, no fader or hand covers
    /// the screen, and the upgrade button can be pressed. It must hold both before the first step
    /// and after the last.
    /// </summary>
    private static void AssertPlayable(ScreenStage s)
    {
        Assert.True(s.Surface.ActiveSelf);
        Assert.False(s.TutorialFader.ActiveSelf);
        Assert.False(s.HandShown);
        Assert.True(s.UpgradeButton.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void AFreshInstall_ShowsNothingUntilTheFirstBreak_ThenPointsAtTheUpgradeButton_WithChoppingOff()
    {
        using var s = new ScreenStage().StartLevel();
        s.RunFor(2f);
        Assert.Equal(0, s.Tutorial.tutorialIndex);
        Assert.False(ScreenStage.Shown(s.UpgradeButton));
        Assert.False(ScreenStage.Shown(s.BagButton));
        AssertPlayable(s);

        s.Break();
        // Kept from the first break, so that the check after the second can tell whether this very
        // tween is still running. A restart that replaced it would leave this one inactive.
        var pulse = s.HandController.HandTween;

        Assert.Equal(1, s.Tutorial.tutorialIndex);
        Assert.Equal(1, s.SavedTutorialIndex);
        Assert.False(s.Surface.ActiveSelf);
        Assert.True(s.TutorialFader.ActiveSelf);
        Assert.True(s.HandShown);
        Assert.True(ScreenStage.Shown(s.UpgradeButton));
        Assert.Equal(Flat(s.UpgradeButton.Transform.Position), Flat(s.TutorialHand.Transform.Position));
        Assert.False(s.StartHand.ActiveSelf);

        // Later breaks do not start it again; the hand keeps its pulse.
        s.Break();
        Assert.True(pulse.IsActive);

        // Half a second passes before the hit tests. They show how the player is guided: the
        // upgrade button lies above the fader and can be tapped, while the menu button lies
        // beneath it.
        s.RunFor(0.5f);
        Assert.Equal("UpgradeMenuButton", s.TopmostAt(s.UpgradeButton.SceneObject));
        Assert.Equal("TutorialFader", s.TopmostAt(s.Widget("MenuButton")));
    }

    [Fact]
    public void OpeningTheMenuAtStepOne_MovesTheHandToTheStaminaUpgrade_AndHidesTheExit()
    {
        using var s = new ScreenStage().ToStaminaStep();

        // One click shows that the stage reached this step through the button itself.
        Assert.Equal(1, s.UpgradeButton.GetComponent<Button>()!.ClickCount);
        Assert.Equal(2, s.Tutorial.tutorialIndex);
        Assert.Equal(2, s.SavedTutorialIndex);
        Assert.False(s.ExitButton.ActiveSelf);
        Assert.Equal(Flat(s.StaminaButton.Transform.Position), Flat(s.TutorialHand.Transform.Position));
        Assert.True(s.HandShown);
        Assert.False(s.Surface.ActiveSelf);
    }

    [Fact]
    public void BuyingStaminaAtStepTwo_EndsTheTutorialInTheSameFrame()
    {
        using var s = new ScreenStage().ToStaminaStep();

        // No frame runs between this call and the checks, so the index, the save, the buttons and
        // the hand's tween must all be settled within the call.
        StaminaController.Instance(s.World)!.ChangeStaminaLimit(ScreenStage.NewLimit);

        Assert.True(s.Tutorial.isTutorialDone);
        Assert.Equal(TutorialController.FinishedIndex, s.Tutorial.tutorialIndex);
        Assert.Equal(TutorialController.FinishedIndex, s.SavedTutorialIndex);
        Assert.True(ScreenStage.Shown(s.BagButton));
        Assert.True(s.ExitButton.ActiveSelf);
        Assert.False(s.HandController.HandTween.IsActive);
        AssertPlayable(s);
    }

    [Theory]
    [InlineData("break", 0, 1)]
    [InlineData("break", 1, 1)]
    [InlineData("break", 2, 2)]
    [InlineData("stamina", 0, 0)]
    [InlineData("stamina", 1, 1)]
    [InlineData("stamina", 2, 4)]
    [InlineData("stamina", 4, 4)]
    [InlineData("menu", 0, 0)]     // at any step but 1, opening the upgrade menu only shows it
    [InlineData("menu", 1, 2)]
    [InlineData("menu", 3, 3)]
    [InlineData("menu", 4, 4)]
    public void EachTrigger_ActsOnlyAtItsOwnStep(string trigger, int index, int expected)
    {
        using var s = new ScreenStage().StartLevel();
        // Set directly after a normal start, so each trigger meets the step under test without the
        // earlier steps having run.
        s.Tutorial.tutorialIndex = index;
        var menu = UpgradeManager.Instance(s.World)!;

        if (trigger == "break") s.Break();
        else if (trigger == "menu") menu.ShowCanvas();
        else StaminaController.Instance(s.World)!.ChangeStaminaLimit(ScreenStage.NewLimit);

        // Only three rows move the index: break at 0, menu at 1 and stamina at 2. Buying stamina
        // early, at 0 or 1, must not skip ahead.
        Assert.Equal(expected, s.Tutorial.tutorialIndex);
        if (trigger == "menu") Assert.True(ScreenStage.Shown(menu.visibility!));
    }

    /// <summary>
    /// The stage stays on the main menu, as no level is started. In the third row the stamina
    /// upgrade was bought before the relaunch but the index still says 2; as nothing is left to
    /// wait for, the resume finishes the tutorial instead of asking for a purchase already made.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, false, false, true, false, false)]
    [InlineData(1, false, 1, false, false, false, true, false)]   // the hand waits for the game panel (below)
    [InlineData(2, true, 4, true, false, true, true, true)]
    [InlineData(4, false, 4, true, false, true, true, true)]
    public void ARelaunch_ResumesTheSavedStep(int saved, bool staminaAtLoad, int index, bool done, bool handShown, bool chopping,
        bool upgradeShown, bool bagShown)
    {
        using var s = new ScreenStage(savedTutorialIndex: saved, staminaAtLoad: staminaAtLoad);

        // Three times the resume delay, so the saved step has been applied by the time of the
        // checks.
        s.RunFor(0.3f);

        Assert.Equal(index, s.Tutorial.tutorialIndex);
        Assert.Equal(done, s.Tutorial.isTutorialDone);
        Assert.Equal(handShown, s.HandShown);
        Assert.Equal(chopping, s.Surface.ActiveSelf);
        Assert.Equal(upgradeShown, ScreenStage.Shown(s.UpgradeButton));
        Assert.Equal(bagShown, ScreenStage.Shown(s.BagButton));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheResume_ComesATenthOfASecondAfterStart(int saved)
    {
        using var s = new ScreenStage(savedTutorialIndex: saved);
        // Each saved step needs a sign that shows only once the resume has run: step 1 switches
        // chopping off, and the finished step sets the done flag.
        Func<bool> resumed = saved == 1 ? () => !s.Surface.ActiveSelf : () => s.Tutorial.isTutorialDone;

        // One frame runs first so that the delay has begun. The checks then fall 0.08 s and 0.11 s
        // later, on either side of the 0.1 s delay.
        s.Step();
        s.RunFor(TutorialController.ResumeDelay - 0.02f);
        Assert.False(resumed());
        s.RunFor(0.03f);
        Assert.True(resumed());
    }

    [Fact]
    public void AResumedStepOne_OnTheMainMenu_ShowsTheHandOnlyWithTheGamePanel_AndLetsThePlayerReachTheUpgradeButton()
    {
        using var s = new ScreenStage(savedTutorialIndex: 1);
        s.RunFor(0.3f);
        Assert.False(s.Surface.ActiveSelf);
        // Its button lies on the game panel, hidden behind the main menu.
        Assert.False(s.HandShown);

        s.TapScreenCenter();
        Assert.True(s.Game.isLevelActive);
        // The hand is expected only when the panel with its target has faded in, so the fade has
        // to run its course first.
        s.RunFor(CanvasManager.PanelFadeTime);
        Assert.True(s.HandShown);
        Assert.Equal(Flat(s.UpgradeButton.Transform.Position), Flat(s.TutorialHand.Transform.Position));
        s.Tap("UpgradeMenuButton");

        // The tap goes through the screen, not straight to the button, so a count of one proves
        // that neither the fader nor the hand blocks it.
        Assert.Equal(1, s.UpgradeButton.GetComponent<Button>()!.ClickCount);
    }
}
