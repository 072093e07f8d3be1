/*
 * Drives real stages through ScreenStage and checks what the player sees and can touch while
 * panels and the screen fader change. Time moves only when a test steps the world at 60 frames a
 * second, so RunFor(0.5f) is 30 frames and an assertion can sit in the middle of a fade. A typical
 * test builds a stage, acts by tap or direct call, runs part of the fade, asserts, then runs the
 * rest. The offline-income wording test uses a GameWorld instead, because clock and saved hour
 * must be set before launch.
 */
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Screens;

/// <summary>Panels, the screen fader, the ways out of a stage, the offline-income panel and the developer's money.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// Goes through Screens on each call, so after a scene load it reads the fader of the stage now
    /// loaded, not the old one.
    /// </summary>
    private static float FaderAlpha(ScreenStage s) => s.Screens.screenFader!.image!.Alpha;

    [Fact]
    public void AStage_OpensFullyCovered_UncoversOverOneSecond_WhileTheMainMenuFadesInUnderTheFirstLevelsCaption()
    {
        using var s = new ScreenStage();

        Assert.Equal(1f, FaderAlpha(s));
        Assert.All(Enum.GetValues<PanelType>(), p => Assert.Equal(0f, s.Panel(p).Alpha));

        s.RunFor(0.5f);
        Assert.InRange(FaderAlpha(s), 0.01f, 0.99f);
        Assert.InRange(s.Panel(PanelType.MainMenu).Alpha, 0.01f, 0.99f);

        // 45 frames in all: the menu is already full while the cover is still lifting, so the two
        // fades have different lengths. The last 15 frames bring the count to 60, the full second.
        s.RunFor(0.25f);
        Assert.Equal(1f, s.Panel(PanelType.MainMenu).Alpha);
        Assert.True(FaderAlpha(s) > 0f);

        s.RunFor(0.25f);
        Assert.Equal(0f, FaderAlpha(s));
        Assert.Equal("LEVEL 1", s.Widget("LevelCaption").GetComponent<Label>()!.Text);
        Assert.Equal(0f, s.Panel(PanelType.Game).Alpha);
    }

    [Theory]
    [InlineData(PanelType.MainMenu)]
    [InlineData(PanelType.Game)]
    [InlineData(PanelType.Success)]
    [InlineData(PanelType.Fail)]
    public void ShowPanel_SwitchesTouchesAtOnce_WhileTheAlphasStillFade(PanelType shown)
    {
        using var s = new ScreenStage();
        s.RunFor(1f);

        s.Screens.ShowPanel(shown);
        // No frame has run since ShowPanel, so this holds only if touches switch inside the call
        // itself and do not wait for the fade.
        Assert.All(Enum.GetValues<PanelType>(), p => Assert.Equal(p == shown, s.Panel(p).BlocksRaycasts));

        s.RunFor(0.3f);
        // The main menu is already up at this point, so showing it again starts no fade and there
        // is no halfway alpha to look for.
        if (shown != PanelType.MainMenu)
        {
            Assert.InRange(s.Panel(shown).Alpha, 0.01f, 0.99f);
            Assert.InRange(s.Panel(PanelType.MainMenu).Alpha, 0.01f, 0.99f);
        }

        s.RunFor(0.45f);
        Assert.All(Enum.GetValues<PanelType>(), p => Assert.Equal(p == shown ? 1f : 0f, s.Panel(p).Alpha));
    }

    [Theory]
    [InlineData(true, "SuccessButton", 2)]
    [InlineData(false, "FailButton", 1)]
    public void LeavingAStage_WaitsForTheOneSecondCover_AndHappensOnce_HoweverOftenTheButtonIsPressed(bool success, string button, int nextScene)
    {
        using var s = new ScreenStage().StartLevel();
        s.Game.EndGame(success);
        s.RunFor(CanvasManager.PanelFadeTime);
        int loads = s.World.Scenes.LoadCount;
        // Read after EndGame, so the extra stage expected on success has to come from leaving the
        // stage, not from winning it.
        int played = s.Game.GetTotalStagePlayed();
        int changes = 0;
        s.Game.LevelAboutToChangeEvent += () => changes++;

        // Three presses in all: two in one frame, and a third half a second into the cover. Up to
        // the first check 1 + 30 + 1 + 24 = 56 frames pass, just short of the 60 of a full cover;
        // six more take it past.
        s.DoubleTap(button);
        s.RunFor(0.5f);
        s.Tap(button);
        s.RunFor(0.4f);
        Assert.Equal(loads, s.World.Scenes.LoadCount);
        Assert.InRange(FaderAlpha(s), 0.5f, 0.999f);

        s.RunFor(0.1f);
        Assert.Equal(loads + 1, s.World.Scenes.LoadCount);
        Assert.Equal(nextScene, s.World.Scenes.ActiveSceneIndex);

        // Long enough for a second cover to finish, so a load queued by one of the extra presses
        // would show up in the count.
        s.RunFor(1.5f);
        Assert.Equal(loads + 1, s.World.Scenes.LoadCount);
        Assert.Equal(1, changes);
        int expected = success ? played + 1 : played;
        Assert.Equal(expected, s.Game.GetTotalStagePlayed());
        Assert.Equal("LEVEL " + expected, s.Widget("LevelCaption").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(1, "You were away 1 hour.")]
    [InlineData(26, "You were away 1 day 2 hours.")]
    [InlineData(7 * 24, "You were away 7 days.")]
    [InlineData(30 * 24, "You were away 30 days.")]
    [InlineData(45 * 24 + 3, "You were away 45 days 3 hours.\nPaid for 30 days, the most there is.")]
    public void WelcomeBack_SaysHowLongThePlayerWasAway_AndWhenThePayStoppedAtItsLimit(int hoursAway, string said)
    {
        var now = new DateTime(2026, 12, 24, 10, 30, 0);
        using var game = new Brawn.Game.Tests.Support.GameWorld();
        game.World.LocalClock = new Brawn.Platform.ManualLocalClock(now);
        // The cast drops the half hour, since the save holds whole hours. Subtracting hoursAway
        // then gives exactly that many hours between save and launch.
        int hour = (int)(now - new DateTime(2022, 1, 1)).TotalHours;
        Brawn.Game.Save.SaveSchema.LastSaveHour.Set(game.World.Prefs, hour - hoursAway);
        game.Launch();
        game.RunFor(1.5f);

        Assert.Equal(said, game.Widget("OfflineAwayText").GetComponent<Label>()!.Text);
        var income = Brawn.Game.Progression.OfflineIncome.Instance(game.World)!;
        // Mirrors the payment: the hours are capped first and multiplied after. For 45 days 3
        // hours that is 1083 hours away, but only the 30 days named in the text, 720 hours, are
        // paid.
        int paid = (int)(Math.Min(hoursAway, Brawn.Game.Progression.OfflineIncome.MaxHoursAway) * income.offline_income_multiplier);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Widget("OfflineIncomeText").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(2160, "2160")]   // not the label's text before it was first shown
    public void TheOfflinePanel_ShowsTheAmount_TakesTheTapsMeantForTheStageUnderIt_AndCollectClosesIt(int amount, string shown)
    {
        using var s = new ScreenStage();
        s.Step();
        var panel = s.Screens.offlineCanvas!;

        s.Screens.ShowOfflineCanvas(amount);
        Assert.Equal(shown, s.Widget("OfflineIncomeText").GetComponent<Label>()!.Text);
        s.RunFor(0.5f);
        Assert.True(ScreenStage.Shown(panel));
        s.TapScreenCenter();
        Assert.False(s.Game.isLevelActive);

        s.Tap("CollectButton");
        // Shown reads the target alpha, which drops with the click. The half second after it lets
        // the panel fade before the same centre tap is tried again, this time starting the level.
        Assert.False(ScreenStage.Shown(panel));
        s.RunFor(0.5f);
        s.TapScreenCenter();
        Assert.True(s.Game.isLevelActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMoneyShortcut_ExistsOnlyInADevelopmentBuild(bool development)
    {
        using var s = new ScreenStage(development: development).StartLevel();
        var money = ResourceManager.Instance(s.World)!.GetResource(ResourceType.Money)!;
        int before = money.GetResource();

        if (development)
        {
            s.Tap("DevMoneyButton");
            // The balance must equal DeveloperMoney itself, not the earlier balance plus that
            // amount.
            Assert.Equal(DeveloperMoneyButton.DeveloperMoney, money.GetResource());
            Assert.False(s.Widget("DevMoneyButton").GetComponent<Button>()!.Interactable);
        }
        else
        {
            Assert.Null(s.World.FindObject("DevMoneyButton"));
            // Calls the handler directly, because a missing button alone would not prove that the
            // money is out of reach.
            s.Screens.SetMoney();
            Assert.Equal(before, money.GetResource());
        }
    }
}
