/*
 * Drives upgrade buttons in the headless stage of UpgradeFixture and checks prices, enabling,
 * purchases and stored levels. A test chooses money, prices or stored levels in the constructor,
 * acts through Press or the money counter, and reads the button and the EffectLog. The level is
 * the index of the next price, so with the default 10, 20, 30 level 1 shows 20 and level 3 shows
 * MAX. Assertions follow the action with no Step between, so reactions must happen within the call
 * itself.
 */
using Brawn.Game.Resources;
using Brawn.Platform.Services;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Upgrades;

public class UpgradeButtonTests
{
    /// <summary>
    /// One below, exactly at and one above the first price of 10, so the comparison must include
    /// equality.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void FreshInstall_EveryButtonShowsItsFirstPrice_EnabledExactlyWhenAffordable(int money, bool enabled)
    {
        var f = new UpgradeFixture(money: money);
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            Assert.Equal(0, f.Buttons[type].GetUpgradeLevel());
            Assert.Equal("10", f.Price(type));
            Assert.Equal(enabled, f.Enabled(type));
            Assert.Equal(enabled ? 1f : 0.5f, f.Alpha(type));
        }
    }

    [Fact]
    public void AnyCounterChange_ReachingOrLeavingThePrice_TogglesTheButtonAtOnce_KeepingTheTextColour()
    {
        // Starts below the price of 10; setting 10 enables the button, and spending 1 leaves 9,
        // which disables it.
        var f = new UpgradeFixture(money: 5);
        f.Money.SetResource(10);
        Assert.True(f.Enabled(UpgradeType.Stamina));
        Assert.Equal(1f, f.Alpha(UpgradeType.Stamina));

        f.Money.SpendResource(1);
        Assert.False(f.Enabled(UpgradeType.Stamina));
        var colour = f.Stamina.costText!.Color;
        // Red, green and blue are the values the fixture gave the label; only alpha drops, from 1
        // to 0.5.
        Assert.Equal((0.2f, 0.4f, 0.6f, 0.5f), (colour.r, colour.g, colour.b, colour.a));
    }

    [Fact]
    public void BuyingWithExactlyThePrice_LeavesZero_AndShowsTheNextPrice()
    {
        var f = new UpgradeFixture(money: 10);
        f.Press(UpgradeType.Stamina);

        Assert.Equal(0, f.Money.GetResource());
        Assert.Equal(1, f.Stamina.GetUpgradeLevel());
        Assert.Equal("20", f.Price(UpgradeType.Stamina));
        Assert.False(f.Enabled(UpgradeType.Stamina));
        // The spend refreshed the other buttons too.
        Assert.False(f.Enabled(UpgradeType.ChopPower));
        Assert.Equal(1, f.Log.GetInt(SaveSchema.UpgradeLevel(UpgradeType.Stamina).Name));
    }

    [Fact]
    public void BuyingTheLastLevel_ShowsMaxWithoutACoin_Disabled_StoresIt_AndAnnouncesTheLengthOfThePriceTable()
    {
        // Two prices allow two levels. After paying 5 and 7 there is still 988 left, so the button
        // ends disabled because it is finished, not for lack of money.
        var f = new UpgradeFixture(money: 1000, costs: [5, 7]);
        f.Press(UpgradeType.AutoChop);
        Assert.True(f.CoinShown(UpgradeType.AutoChop));
        f.Press(UpgradeType.AutoChop);

        Assert.Equal("MAX", f.Price(UpgradeType.AutoChop));
        Assert.False(f.CoinShown(UpgradeType.AutoChop));
        Assert.True(f.CoinShown(UpgradeType.Stamina));
        Assert.False(f.Enabled(UpgradeType.AutoChop));
        Assert.Equal(0.5f, f.Alpha(UpgradeType.AutoChop));
        Assert.Equal(2, f.Log.GetInt(SaveSchema.UpgradeLevel(UpgradeType.AutoChop).Name));
        // The list collects from every button, so it also shows that no other button levelled up.
        // The last value, 2, equals the number of prices.
        Assert.Equal([1, 2], f.LeveledUp);

        // More money later does not wake a finished upgrade.
        f.Money.SetResource(5000);
        // Press calls the click handler even on a disabled button, so this shows that a click on a
        // finished upgrade takes no money.
        f.Press(UpgradeType.AutoChop);
        Assert.Equal("MAX", f.Price(UpgradeType.AutoChop));
        Assert.Equal(5000, f.Money.GetResource());
        Assert.Equal([1, 2], f.LeveledUp);
    }

    [Fact]
    public void APurchase_ReportsToAnalytics_ThenHaptics_ThenStores_AndAnnouncesLast()
    {
        var f = new UpgradeFixture(money: 100);
        // Writing the announcement into the same list as the services makes its position
        // comparable with theirs.
        f.Buttons[UpgradeType.ChopPower].UpgradeLeveledUpEvent += level => f.Log.Effects.Add("leveled up " + level);
        f.Press(UpgradeType.ChopPower);

        Assert.Equal(["design", "cloud", "light haptic", "store " + SaveSchema.UpgradeLevel(UpgradeType.ChopPower).Name, "leveled up 1"], f.Log.Effects);
        var purchase = Assert.Single(f.World.Services.Get<SessionStats>().Purchases);
        // The record holds the level reached, 1, and the price paid for it, 10, not the next price
        // of 20.
        Assert.Equal(("upgrade:ChopPower", 1, 10), (purchase.What, purchase.LevelOrIndex, purchase.Price));
    }

    [Fact]
    public void APressThatCannotPay_ChangesNothing()
    {
        var f = new UpgradeFixture(money: 3);
        // With 3 against a price of 10 the button is disabled, so it is enabled by hand to let the
        // press get as far as the payment.
        f.Stamina.button!.Interactable = true; // as if pressed in the frame before the counter changed
        f.Press(UpgradeType.Stamina);

        Assert.Equal(3, f.Money.GetResource());
        Assert.Equal(0, f.Stamina.GetUpgradeLevel());
        Assert.Empty(f.Log.Effects);
        Assert.Empty(f.LeveledUp);
    }

    [Theory]
    [InlineData(3)]    // a press that cannot pay
    [InlineData(10)]   // a purchase, after which the next price counts
    public void AfterAPress_TheButtonStillFollowsTheCounter_BothWays(int money)
    {
        var f = new UpgradeFixture(money: money);
        f.Stamina.button!.Interactable = true; // as if pressed in the frame before the counter changed
        f.Press(UpgradeType.Stamina);
        // Read after the press, so it is still 10 when the payment failed and 20 when it went
        // through. The counter is then moved to 10 and 9, or to 20 and 19.
        int price = int.Parse(f.Price(UpgradeType.Stamina));

        f.Money.SetResource(price);
        Assert.True(f.Enabled(UpgradeType.Stamina));
        f.Money.SetResource(price - 1);
        Assert.False(f.Enabled(UpgradeType.Stamina));
    }

    [Fact]
    public void AFailingAnalyticsService_DoesNotStopThePurchase()
    {
        var f = new UpgradeFixture(money: 100);
        // Both the design and the cloud call will throw, yet the level must still be stored and
        // announced, and the price of 10 taken from 100.
        f.Log.FailAnalytics = true;
        f.Press(UpgradeType.Stamina);

        Assert.Equal(1, f.Log.GetInt(SaveSchema.UpgradeLevel(UpgradeType.Stamina).Name));
        Assert.Equal([1], f.LeveledUp);
        Assert.Equal(90, f.Money.GetResource());
    }

    /// <summary>
    /// Levels are held between 0 and the number of prices, here 3: a stored 9 becomes 3 and -4
    /// becomes 0. Null leaves the key out of the store, which also starts at 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "10")]
    [InlineData(2, 2, "30")]
    [InlineData(3, 3, "MAX")]
    [InlineData(9, 3, "MAX")]  // the price table was shortened since the level was stored
    [InlineData(-4, 0, "10")]
    public void TheStoredLevel_IsWhereTheButtonStarts(int? stored, int level, string price)
    {
        var f = new UpgradeFixture(money: 1000, stored: stored is int s ? new() { [SaveSchema.UpgradeLevel(UpgradeType.OfflineIncome).Name] = s } : null);
        Assert.Equal(level, f.Buttons[UpgradeType.OfflineIncome].GetUpgradeLevel());
        Assert.Equal(price, f.Price(UpgradeType.OfflineIncome));
        Assert.Equal(SaveSchema.UpgradeLevel(UpgradeType.OfflineIncome).Name, f.Buttons[UpgradeType.OfflineIncome].saveName);
    }

    [Fact]
    public void AButtonWithNoPrices_IsMaxFromTheStart()
    {
        // With an empty table level 0 is already past the last price, so even 1000 money leaves
        // the button disabled.
        var f = new UpgradeFixture(money: 1000, costs: []);
        Assert.Equal("MAX", f.Price(UpgradeType.Stamina));
        Assert.False(f.Enabled(UpgradeType.Stamina));
    }
}
