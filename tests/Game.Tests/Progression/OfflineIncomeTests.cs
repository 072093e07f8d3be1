using Brawn.Game.Tests.Support;
using System.Globalization;
using Brawn.Game.Progression;

namespace Brawn.Game.Tests.Progression;

public class OfflineIncomeTests
{
    private static DateTime At(string local) => DateTime.Parse(local, CultureInfo.InvariantCulture);

    /// <summary>Plays a launch at <paramref name="left"/>, then comes back at <paramref name="back"/>.</summary>
    private static OfflineFixture AwayFrom(string left, string back, float multiplier, RecordingStore? prefs = null)
    {
        prefs ??= new RecordingStore();
        using (var before = new OfflineFixture(At(left), prefs)) before.RunFor(1.5f);
        return new OfflineFixture(At(back), prefs, multiplier);
    }

    [Theory]
    [InlineData("2024-03-05 10:59", "2024-03-05 11:01", 1f, 1)]             // one o'clock passed
    [InlineData("2024-03-05 10:01", "2024-03-05 10:59", 1f, 0)]             // none did
    [InlineData("2024-03-05 10:30", "2024-03-05 13:30", 2.5f, 7)]           // 7.5, shown and paid as 7
    [InlineData("2024-03-05 10:30", "2024-03-05 20:30", 0f, 0)]
    [InlineData("2024-03-05 10:30", "2024-03-05 06:30", 10f, 0)]            // clock set back
    [InlineData("2024-03-05 10:30", "2024-03-12 10:30", 500f, 84_000)]      // a week at a high multiplier, exactly
    [InlineData("2024-03-05 10:30", "2024-03-05 15:30", 5.2f, 26)]          // 26 in 24 coins: the last carries the rest
    [InlineData("2024-03-05 10:30", "9999-12-31 23:00", 3f, 2_160)]         // far future: a month at most
    [InlineData("2024-03-05 10:30", "2024-03-12 10:30", 1e30f, 1_000_000_000)]
    public void ComingBack_PaysTheMultiplierPerOClockPassed_ExactlyAndInAFewCoins(string left, string back, float multiplier, int paid)
    {
        using var f = AwayFrom(left, back, multiplier);
        f.RunFor(0.98f);
        Assert.Equal(0, f.Coins);
        f.RunFor(0.05f);
        Assert.Equal(Math.Min(paid, OfflineIncome.MaxCoinIcons), f.Coins);

        f.RunFor(2f);
        Assert.Equal(paid, f.Money.GetResource());
    }

    [Fact]
    public void FirstRun_PaysNothing_AndStoresTheHourASecondLater()
    {
        var prefs = new RecordingStore();
        using var f = new OfflineFixture(At("2024-03-05 10:30"), prefs, multiplier: 100f);
        f.RunFor(0.9f);
        Assert.False(prefs.HasKey(OfflineIncome.SaveKey));

        f.RunFor(2f);
        Assert.True(prefs.GetInt(OfflineIncome.SaveKey) > 0);
        Assert.Equal(0, f.Money.GetResource());
        Assert.Equal(0, f.Coins);
    }

    [Fact]
    public void RestartingWithinTheSameHour_PaysNothing()
    {
        var prefs = new RecordingStore();
        using (var f = AwayFrom("2024-03-05 08:10", "2024-03-05 10:15", 1f, prefs)) f.RunFor(3f);
        using var again = new OfflineFixture(At("2024-03-05 10:50"), prefs);
        again.RunFor(3f);
        Assert.Equal(2, again.Money.GetResource());   // the two hours of the first return, nothing more
    }

    [Theory]
    [InlineData(true, 6)]    // at 1 s, then once a minute
    [InlineData(false, 1)]   // only the start-up save while the level waits for its first tap
    public void WhileALevelIsActive_TheHourIsSavedOnceAMinute(bool active, int saves)
    {
        var prefs = new RecordingStore();
        using var f = new OfflineFixture(At("2024-03-05 10:30"), prefs);
        if (active) f.Game.StartGame();
        f.RunFor(100f);
        f.Clock.Now = At("2024-03-05 13:30");
        f.RunFor(230f);

        var written = prefs.Writes(OfflineIncome.SaveKey);
        Assert.Equal(saves, written.Count);
        if (active) Assert.Equal(3, written[^1] - written[0]);
    }
}
