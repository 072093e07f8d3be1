using Brawn.Game.Progression;
using Brawn.Game.Resources;
using static Brawn.Game.Tests.UpgradeEffects.EffectsFixture;

namespace Brawn.Game.Tests.UpgradeEffects;

/// <summary>Upgrade levels become their effects and the buttons' descriptions, at start and at every purchase.</summary>
public sealed class UpgradeEffectsTests
{
    [Fact]
    public void NothingBought_AppliesEntryZeroOfEveryTable_AndDescribesTheFirstStep()
    {
        using var f = new EffectsFixture();

        Assert.Equal(100f, f.Stamina.maxStaminaCount);
        Assert.Equal(100f, f.Stamina.currentStaminaCount);
        Assert.Equal(1f, f.Stats.current_chop_power);
        Assert.Equal(10f, f.Offline.offline_income_multiplier);
        Assert.Equal(2f, f.Auto.max_auto_delay);
        Assert.False(f.Effects.muscle);
        Assert.Equal(0f, f.ShapeWeight);

        Assert.Equal("100 > 140", f.Descriptions[UpgradeType.Stamina].Text);
        Assert.Equal("1 > 2", f.Descriptions[UpgradeType.ChopPower].Text);
        Assert.Equal("10x > 25.5x", f.Descriptions[UpgradeType.OfflineIncome].Text);
        Assert.Equal("2s > 1.8s", f.Descriptions[UpgradeType.AutoChop].Text);
        // The description is the first label; the price label after it is the button's own.
        Assert.Equal("10", f.Buttons[UpgradeType.Stamina].costText!.Text);
    }

    [Fact]
    public void SavedLevelsWithNoNextEntry_ApplyTheLastEntries_AndShowMax()
    {
        var saved = new Dictionary<UpgradeType, int>
        {
            [UpgradeType.Stamina] = 2, [UpgradeType.ChopPower] = 4, [UpgradeType.OfflineIncome] = 1, [UpgradeType.AutoChop] = 2,
        };
        using var f = new EffectsFixture(levels: saved);

        Assert.Equal(180f, f.Stamina.maxStaminaCount);
        Assert.Equal(8f, f.Stats.current_chop_power);
        Assert.Equal(25.5f, f.Offline.offline_income_multiplier);
        Assert.Equal(1.5f, f.Auto.max_auto_delay);
        Assert.All(f.Descriptions.Values, d => Assert.Equal("MAX", d.Text));
    }

    [Theory]
    [InlineData(0, 1f, false, 0f)]
    [InlineData(3, 5f, false, 12f)]
    // The muscle body hides the default one, whose shape the growth would move.
    [InlineData(4, 8f, true, 0f)]
    // Stored by a build whose table was longer: the last entry, as the button itself stops at its last price.
    [InlineData(9, 8f, true, 0f)]
    public void SavedChopPower_SetsThePower_TheMuscleBodyOnlyAtTheLastEntry_AndGrowsTheShapeOnce(int level, float power, bool muscle, float growth)
    {
        const float modelWeight = 5f;
        using var f = new EffectsFixture(levels: new() { [UpgradeType.ChopPower] = level }, initialShape: modelWeight);
        f.RunFor(2f);

        Assert.Equal(power, f.Stats.current_chop_power);
        Assert.Equal(muscle, f.Effects.muscle);
        Assert.Equal(muscle, f.MuscleState.ActiveSelf);
        Assert.Equal(!muscle, f.DefaultState.ActiveSelf);
        Assert.Same(muscle ? f.MuscleAnimator : f.DefaultAnimator, f.AnimationControl.anim);
        Assert.InRange(f.ShapeWeight, modelWeight + growth - (growth > 0f ? 0.1f : 0f), modelWeight + growth);
    }

    [Fact]
    public void BuyingChopPowerOneTwoThree_TakesTheShapeToFourThenEightThenTwelveAboveTheModel()
    {
        const float modelWeight = 5f;
        using var f = new EffectsFixture(money: 100, initialShape: modelWeight);

        foreach (var (level, description) in new[] { (1, "2 > 3"), (2, "3 > 5"), (3, "5 > 8") })
        {
            f.Buy(UpgradeType.ChopPower);
            f.RunFor(2f);

            Assert.Equal(level, f.Buttons[UpgradeType.ChopPower].GetUpgradeLevel());
            Assert.Equal(ChopValues[level], f.Stats.current_chop_power);
            Assert.Equal(description, f.Descriptions[UpgradeType.ChopPower].Text);
            // The level's own weight, not the sum of the growths so far.
            Assert.InRange(f.ShapeWeight, modelWeight + 4f * level - 0.1f, modelWeight + 4f * level);
        }
        Assert.False(f.Effects.muscle);
    }

    /// <summary>
    /// A chop-power level reached through purchases, before or after a relaunch, one by one or in a burst while
    /// the growth still runs: the body ends as a launch at that level shows it.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, true)]
    public void TheShapeAtALevel_IsTheSameWhateverTheWayThere(int savedLevel, int purchases, bool waitBetween)
    {
        const float modelWeight = 5f;
        int level = savedLevel + purchases;
        using var launched = new EffectsFixture(levels: new() { [UpgradeType.ChopPower] = level }, initialShape: modelWeight);
        launched.RunFor(2f);
        using var f = new EffectsFixture(money: 100, levels: new() { [UpgradeType.ChopPower] = savedLevel }, initialShape: modelWeight);

        for (int i = 0; i < purchases; i++)
        {
            f.RunFor(waitBetween ? 2f : 0.1f);
            f.Buy(UpgradeType.ChopPower);
        }
        f.RunFor(2f);

        Assert.Equal(level, f.Buttons[UpgradeType.ChopPower].GetUpgradeLevel());
        Assert.InRange(launched.ShapeWeight, modelWeight + 4f * level - 0.1f, modelWeight + 4f * level);
        Assert.Equal(launched.ShapeWeight, f.ShapeWeight, 0.5f);
    }

    [Fact]
    public void BuyingStamina_RaisesTheLimit_AndFillsTheBar()
    {
        using var f = new EffectsFixture(money: 100);
        f.Stamina.ChangeStamina(-50f);

        f.Buy(UpgradeType.Stamina);

        Assert.Equal(140f, f.Stamina.maxStaminaCount);
        Assert.Equal(140f, f.Stamina.currentStaminaCount);
        Assert.Equal("140 > 180", f.Descriptions[UpgradeType.Stamina].Text);
    }

    [Fact]
    public void BuyingAutoChop_WhileTheCountdownRuns_KeepsItsRemainingTime_AndTheNextReloadUsesTheNewDelay()
    {
        using var f = new EffectsFixture(money: 100);
        f.Auto.current_delay = 1.25f;

        f.Buy(UpgradeType.AutoChop);

        Assert.Equal(1.8f, f.Auto.max_auto_delay);
        Assert.Equal(1.25f, f.Auto.current_delay);
        Assert.Equal("1.8s > 1.5s", f.Descriptions[UpgradeType.AutoChop].Text);
    }
}
