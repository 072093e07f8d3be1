/*
 * Drives the upgrade menu through UpgradeFixture, checking button lookup by type and the opacity
 * the menu is heading for. Each test builds its own fixture, so no flag or alpha carries over. The
 * asserts read targetAlpha directly after a call, so no frames have to pass.
 */
using Brawn.Game.Resources;

namespace Brawn.Game.Tests.Upgrades;

public class UpgradeManagerTests
{
    [Fact]
    public void GetButton_FindsTheButtonOfAType_OrNothing()
    {
        var f = new UpgradeFixture(types: [UpgradeType.Stamina, UpgradeType.ChopPower]);
        Assert.Same(f.Buttons[UpgradeType.ChopPower], f.Menu.GetButton(UpgradeType.ChopPower));
        Assert.Null(f.Menu.GetButton(UpgradeType.AutoChop));
        Assert.Equal(2, f.Menu.buttons.Length);
    }

    [Theory]
    [InlineData(true, true, 1f, 0f)]    // fades in with the stage, out at the first tap
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 0f, 0f)]   // hidden until opened
    [InlineData(false, false, 0f, 0f)]
    public void TheMenu_FollowsItsFlags_AtStageLoadAndLevelStart(bool showOnLevelLoad, bool hideAtGameStart, float atLoad, float afterStart)
    {
        var f = new UpgradeFixture(showOnLevelLoad: showOnLevelLoad, hideAtGameStart: hideAtGameStart);
        Assert.Equal(atLoad, f.Visibility.targetAlpha);

        // The stage-load value must be read before this call, which may overwrite it: with both
        // flags set the target goes from 1 to 0.
        f.Game.StartGame();
        Assert.Equal(afterStart, f.Visibility.targetAlpha);
    }

    [Fact]
    public void OpenAndCloseButtons_ShowAndHideTheMenu_AndTheLevelStartHidesItAgain()
    {
        var f = new UpgradeFixture(hideAtGameStart: true);
        f.Menu.ShowCanvas();
        Assert.Equal(1f, f.Visibility.targetAlpha);
        f.Menu.HideCanvas();
        Assert.Equal(0f, f.Visibility.targetAlpha);

        // Reopened first because HideCanvas already left the target at 0, and the last assert
        // would then prove nothing about the level start.
        f.Menu.ShowCanvas();
        f.Game.StartGame();
        Assert.Equal(0f, f.Visibility.targetAlpha);
    }
}
