/*
 * Guards the pacing of the shipped balance by simulating a whole playthrough and checking its
 * timings. The first test only compares numbers from the data; the others share one simulated run
 * and read its unlock times, purchases and mean break times.
 */
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.Balance;

/// <summary>The shipped numbers, played by a steady tapper who buys whatever is cheapest as soon as it can.</summary>
public class BalanceFileTests
{
    private static readonly BalanceData Shipped = BalanceLoader.LoadDefault();
    /// <summary>
    /// Lazy runs the simulation once, on first use, and caps it at three hours (10800 seconds).
    /// </summary>
    private static readonly Lazy<BalanceSimulator.Result> Played = new(() => new BalanceSimulator(Shipped).Run(maxSeconds: 3 * 3600));

    [Fact]
    public void TheFirstBreak_PaysForTheFirstStaminaLevel()
    {
        Assert.True(Shipped.StartingMoney + Shipped.Items[0].MoneyReward >= Shipped.Upgrade(UpgradeType.Stamina).Prices[0]);
    }

    [Fact]
    public void ASteadyPlayer_UnlocksTheLastItem_BetweenThreeQuartersOfAnHourAndTwoHours()
    {
        double last = Played.Value.UnlockSecond[^1];
        Assert.InRange(last / 60, 45, 120);
        // Items come in order, each later than the one before.
        Assert.Equal(Played.Value.UnlockSecond.Order(), Played.Value.UnlockSecond);
    }

    [Fact]
    public void ASteadyPlayer_NeverGoesTenMinutesWithoutAPurchase()
    {
        var r = Played.Value;
        // Zero and the last unlock are added as end points, so a long wait before the first
        // purchase or after the last one counts too. Times 0, 30 and 90 give gaps of 30 and 60.
        var times = r.Purchases.Select(p => p.Second).Prepend(0).Append(r.UnlockSecond[^1]).ToArray();
        double longest = times.Zip(times.Skip(1), (a, b) => b - a).Max();
        Assert.True(longest < 10 * 60, $"{longest / 60:F1} minutes without a purchase");
    }

    [Fact]
    public void LargeObjects_TakeVisiblyLongerToBreak()
    {
        var r = Played.Value;
        // Items the simulated player never broke are left out, as they have no break time to
        // average.
        var played = Enumerable.Range(0, Shipped.Items.Count).Where(i => r.Breaks[i] > 0).ToList();
        double slowestSmall = played.Where(i => !Shipped.Items[i].IsLarge).Max(i => r.MeanBreakSeconds[i]);
        double quickestLarge = played.Where(i => Shipped.Items[i].IsLarge).Min(i => r.MeanBreakSeconds[i]);
        Assert.True(quickestLarge >= 2 * slowestSmall, $"large {quickestLarge:F1} s, small {slowestSmall:F1} s");
    }
}
