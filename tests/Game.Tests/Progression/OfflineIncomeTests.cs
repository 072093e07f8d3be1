using Brawn.Game.Tests.Support;
using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Save;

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
        Assert.False(prefs.HasKey(SaveSchema.LastSaveHour.Name));

        f.RunFor(2f);
        Assert.True(prefs.GetInt(SaveSchema.LastSaveHour.Name) > 0);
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

    private static int HourOf(string local) => (int)Math.Max(0, Math.Truncate((At(local) - new DateTime(2022, 1, 1)).TotalHours));

    /// <summary>
    /// Launches at each of <paramref name="launches"/> in turn (";" between them) at a multiplier of 10, and holds what
    /// each paid (";" between them) and the hour stored at the end against the expected ones.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 13:30; 2024-03-05 15:10", "0; 20", "2024-03-05 15:10")]                            // forward
    [InlineData("2024-03-05 13:30; 2024-03-01 13:30", "0; 0", "2024-03-05 13:30")]                             // back: the later hour is kept
    [InlineData("2024-03-05 13:30; 2024-03-01 13:30; 2024-03-05 13:40; 2024-03-05 15:00", "0; 0; 0; 20", "2024-03-05 15:00")] // back, then forward again
    [InlineData("2024-03-05 13:05; 2024-03-05 13:55", "0; 0", "2024-03-05 13:55")]                             // the same hour
    [InlineData("2024-03-05 13:30; 2024-02-04 13:30; 2024-03-05 14:30", "0; 0; 10", "2024-03-05 14:30")]       // back by exactly the cap: still kept
    [InlineData("2024-03-05 13:30; 2099-01-01 00:00; 2024-03-05 14:30; 2024-03-05 16:30", "0; 7200; 0; 20", "2024-03-05 16:30")] // a far future, then today: reset
    [InlineData("2024-03-05 13:30; 2021-06-01 10:00; 2024-03-05 14:30; 2024-03-05 16:30", "0; 0; 0; 20", "2024-03-05 16:30")]    // before the reference date: hour 0
    public void ASequenceOfClocks_PaysEachHourAwayOnce_AndTheStoredHourNeverMovesBack(string launches, string paid, string storedAt)
    {
        var prefs = new RecordingStore();
        var payouts = new List<int>();
        int money = 0;
        foreach (string launch in launches.Split(';', StringSplitOptions.TrimEntries))
        {
            using var f = new OfflineFixture(At(launch), prefs, multiplier: 10f);
            f.RunFor(3f);
            payouts.Add(f.Money.GetResource() - money);
            money = f.Money.GetResource();
            Assert.InRange(prefs.GetInt(SaveSchema.LastSaveHour.Name), 0, int.MaxValue);
        }
        Assert.Equal(paid.Split(';', StringSplitOptions.TrimEntries).Select(int.Parse), payouts);
        Assert.Equal(HourOf(storedAt), prefs.GetInt(SaveSchema.LastSaveHour.Name));
    }

    [Fact]
    public void AClockAtTheEndOfTheCalendar_SavesTheLastHour_WithoutFailing()
    {
        var prefs = new RecordingStore();
        using var f = new OfflineFixture(At("9999-12-31 23:59:59"), prefs, clockMovesWithGameTime: true);
        f.Game.StartGame();
        f.RunFor(70f);

        Assert.Equal(0, f.World.ExceptionCount);
        Assert.Equal(HourOf("9999-12-31 23:00"), prefs.GetInt(SaveSchema.LastSaveHour.Name));
        Assert.Equal(2, prefs.Writes(SaveSchema.LastSaveHour.Name).Count);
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
        f.Clock!.Now = At("2024-03-05 13:30");
        f.RunFor(230f);

        var written = prefs.Writes(SaveSchema.LastSaveHour.Name);
        Assert.Equal(saves, written.Count);
        if (active) Assert.Equal(3, written[^1] - written[0]);
    }
}
