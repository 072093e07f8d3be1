/*
 * Checks the tutorial's visible side on real stages: which buttons a saved step reveals, where the
 * hand points and how it pulses, and how play is handed back afterwards. Most tests bring a
 * ScreenStage to a known point, call CanvasManager or trigger a first break, and then compare
 * widget positions, scales and tween states. The last test builds a bare world instead, because it
 * needs control over which event systems exist.
 */
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Screens;

/// <summary>What the tutorial hand shows: the buttons at start, the hand and its pulse, the touch surface.</summary>
public class TutorialScreenTests
{
    /// <summary>
    /// Drops Z, so that positions are compared only in the plane of the screen.
    /// </summary>
    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    /// <summary>
    /// A saved step of 3 or more is enough for the upgrade button, while the bag and the offer also
    /// need the tutorial to be done: index 4 gives all three when done, but only the upgrade button
    /// when not.
    /// </summary>
    [Theory]
    [InlineData(true, 4, true, true, true)]
    [InlineData(false, 0, false, false, false)]
    [InlineData(false, 1, false, false, false)]
    [InlineData(false, 3, true, false, false)]
    [InlineData(false, 4, true, false, false)]
    public void TheButtonsShownAtStart_FollowTheTutorialState(bool done, int index, bool upgradeShown, bool bagShown, bool offerShown)
    {
        using var s = new ScreenStage(savedTutorialIndex: index);
        // Only this launch's finish makes it done, before the screen's first frame. (A saved 2 never gets here as
        // such: the stamina effect finishes the tutorial as the stage loads.)
        if (done) s.Tutorial.isTutorialDone = true;

        s.Step();

        Assert.Equal(upgradeShown, ScreenStage.Shown(s.UpgradeButton));
        Assert.Equal(bagShown, ScreenStage.Shown(s.BagButton));
        Assert.Equal(offerShown, ScreenStage.Shown(OnScreenBuyButtonController.Instance(s.World)!.visibilityController!));
        Assert.False(s.TutorialFader.ActiveSelf);
        Assert.False(s.HandShown);
    }

    [Fact]
    public void TwoHandPlacements_LeaveOnePulse_OnTheSecondTarget()
    {
        using var s = new ScreenStage().StartLevel();
        s.Screens.SetHandToUpgradeButton();
        // Kept before the second placement, since HandTween is then expected to give the new pulse
        // and the old one could no longer be checked.
        var first = s.HandController.HandTween;
        s.RunFor(0.2f);

        s.Screens.SetHandToStaminAButton();

        Assert.False(first.IsActive);
        Assert.True(s.HandController.HandTween.IsActive);
        Assert.Equal(Flat(s.StaminaButton.Transform.Position), Flat(s.TutorialHand.Transform.Position));
        // Checked before any frame runs: the new pulse starts from its low scale and not from
        // wherever the first one had got to.
        Assert.Equal(new Vec3(TutorialHandController.PulseLowScale), s.TutorialHand.Transform.LocalScale);
        s.RunFor(0.25f);
        var scale = s.TutorialHand.Transform.LocalScale;
        // A quarter of a second later the scale must lie strictly between the ends, which shows
        // that the new pulse is really moving.
        Assert.InRange(scale.X, TutorialHandController.PulseLowScale + 0.01f, 0.99f);
        Assert.Equal(scale.X, scale.Y);
    }

    [Fact]
    public void ThePulse_RunsBackAndForthBetweenSevenTenthsAndFull_WithoutEnd()
    {
        using var s = new ScreenStage();
        s.Step();
        var hand = s.StartHand.Transform;
        float low = float.MaxValue, high = 0f;
        // 300 frames are five seconds, long enough for a pulse that stops after a few swings to be
        // caught by the IsActive check.
        for (int i = 0; i < 300; i++)
        {
            s.Step();
            low = MathF.Min(low, hand.LocalScale.X);
            high = MathF.Max(high, hand.LocalScale.X);
        }
        // The scale is sampled once a frame and can miss the exact turning points, hence the 0.01
        // of slack inside each end.
        Assert.InRange(low, TutorialHandController.PulseLowScale, TutorialHandController.PulseLowScale + 0.01f);
        Assert.InRange(high, 0.99f, 1f);
        // C# tells handTween from HandTween, the member read in the placement test, so keep the
        // spelling.
        Assert.True(s.HandController.handTween.IsActive);
    }

    [Fact]
    public void ActivateTouchScreen_WithNoPulseEverStarted_OnlyGivesThePlayBack()
    {
        using var s = new ScreenStage().StartLevel();
        var upgrade = s.UpgradeButton.GetComponent<Button>()!;
        // Sets up by hand the blocked state that ActivateTouchScreen has to undo, without placing
        // the hand, so no pulse exists for it to stop.
        s.Surface.SetActive(false);
        upgrade.Interactable = false;

        s.Screens.ActivateTouchScreen();

        Assert.True(s.Surface.ActiveSelf);
        Assert.True(upgrade.Interactable);
        Assert.False(s.HandShown);
        Assert.False(s.HandController.HandTween.IsActive);
        Assert.True(s.StartHand.ActiveSelf);
        // A further frame brings out errors that only appear on update; the world's exception
        // counter would show them.
        s.Step();
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void AResizedWindow_KeepsTheHandOnTheButtonItPointsAt()
    {
        using var s = new ScreenStage().StartLevel();
        // The first break starts the tutorial, which puts the hand on the upgrade button.
        s.Break();
        s.Step();
        var before = Flat(s.UpgradeButton.Transform.Position);

        s.World.Screen.Resize(720, 1280);
        s.Step();

        var after = Flat(s.UpgradeButton.Transform.Position);
        // Without this check the test would also pass if the resize moved nothing.
        Assert.NotEqual(before, after);
        Assert.Equal(after, Flat(s.TutorialHand.Transform.Position));
    }

    /// <summary>
    /// With a system already in the scene, the canvas's own must go and SceneEventSystem is left;
    /// with none, CanvasEventSystem must survive, or the canvas would get no input.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACanvasThatBringsASecondEventSystem_GivesItsOwnUp(bool sceneHasOne)
    {
        using var world = new World();
        world.Build(() =>
        {
            if (sceneHasOne) world.CreateObject("SceneEventSystem").AddComponent<EventSystem>();
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.CreateChild("CanvasEventSystem").AddComponent<EventSystem>();
            canvas.AddComponent<CanvasManager>();
        });
        world.Step(ScreenStage.Frame);

        var left = Assert.Single(world.FindAll<EventSystem>());
        Assert.Equal(sceneHasOne ? "SceneEventSystem" : "CanvasEventSystem", left.Name);
        Assert.Equal(0, world.ExceptionCount);
    }
}
