/*
 * Checks the counters of GameStatistics by striking real blows in stage 1 and comparing them with
 * the saved values. Three kinds of save are used: a fresh one, one without the records' keys, and
 * one whose counters stand at or near the top of their range. The expected numbers rest on
 * BreakOnce, which strikes one blow and then runs 20 seconds.
 */
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Records;

public sealed class StatisticsTests
{
    [Fact]
    public void Chops_breaks_and_earnings_are_counted_and_saved_as_they_happen()
    {
        using var f = new RecordsFixture();
        var money = ResourceManager.Instance(f.World)!.GetResource(ResourceType.Money)!;
        int before = money.GetResource();
        f.BreakOnce();
        f.BreakOnce(auto: true);
        var player = PlayerStats.Instance(f.World)!;
        // Too weak a blow to break anything: it raises the player's chops to 2 while the breaks
        // stay at 2, one by hand and one automatic.
        player.current_chop_power = 0.001f;
        player.OnChop(false);

        Assert.Equal((2, 1, 2, 2), (f.Stats.PlayerChops, f.Stats.AutoChops, f.Stats.Breaks, f.Stats.BreaksOf(0)));
        Assert.Equal(money.GetResource() - before, f.Stats.MoneyEarned);
        Assert.True(f.Stats.FirstBreakOf(0) is >= 0 and < 5, $"first break at {f.Stats.FirstBreakOf(0)} s");
        Assert.Equal(SaveSchema.NeverBroken, f.Stats.FirstBreakOf(1));
        Assert.Equal((2, 1, 2, 2), (SaveSchema.PlayerChops.Get(f.Prefs), SaveSchema.AutoChops.Get(f.Prefs), SaveSchema.Breaks.Get(f.Prefs),
            SaveSchema.ItemBreaks(0).Get(f.Prefs)));
        Assert.Equal(f.Stats.PlaySeconds, SaveSchema.PlaySeconds.Get(f.Prefs));
        // Two calls of BreakOnce at 20 seconds each make the 40.
        Assert.True(f.Stats.PlaySeconds >= 40, $"{f.Stats.PlaySeconds} s played");
    }

    [Fact]
    public void A_save_from_before_the_records_starts_from_its_level_its_items_and_the_backups_play_time()
    {
        using var f = new RecordsFixture(prefs =>
        {
            // PlaySeconds is left unset here, which makes the save count as older than the
            // records.
            SaveSchema.Level.Set(prefs, 12);
            SaveSchema.ItemState(0).Set(prefs, GameLimits.ItemStateOwned);
            SaveSchema.ItemState(1).Set(prefs, GameLimits.ItemStateEquipped);
            SaveSchema.ItemState(2).Set(prefs, 1);
            SaveSchema.NextItem.Set(prefs, 2);
        }, earlierPlaySeconds: 5400.7);

        // 5400.7 seconds come from the earlier play time, and the fixture steps a few frames after
        // that, so the count may already have passed into the next second.
        Assert.InRange(f.Stats.PlaySeconds, 5400, 5402);
        Assert.Equal(12, f.Stats.HighestLevel);
        Assert.Equal([SaveSchema.BrokenBeforeRecords, SaveSchema.BrokenBeforeRecords, SaveSchema.NeverBroken],
            new[] { f.Stats.FirstBreakOf(0), f.Stats.FirstBreakOf(1), f.Stats.FirstBreakOf(2) });
        // Level 10 and the first two items' breaks are what the save tells; nothing else is given away.
        Assert.True(f.Tracker.IsEarned(0) && f.Tracker.IsEarned(1) && !f.Tracker.IsEarned(2));
        // Items taken as broken before the records earn their achievements but add nothing to the
        // count of breaks.
        Assert.Equal(0, f.Stats.Breaks);
    }

    [Fact]
    public void Counts_stop_at_the_largest_value_a_save_holds()
    {
        using var f = new RecordsFixture(prefs =>
        {
            SaveSchema.PlayerChops.Set(prefs, int.MaxValue);
            // Only 3 below the top, so a plain int addition of a larger reward would wrap to a
            // negative number; the sum has to stop at int.MaxValue.
            SaveSchema.MoneyEarned.Set(prefs, int.MaxValue - 3);
            SaveSchema.PlaySeconds.Set(prefs, int.MaxValue);
        });
        f.BreakOnce();
        Assert.Equal(int.MaxValue, f.Stats.PlayerChops);
        Assert.Equal(int.MaxValue, f.Stats.MoneyEarned);
        Assert.Equal(int.MaxValue, f.Stats.PlaySeconds);
        Assert.Equal(int.MaxValue, SaveSchema.PlaySeconds.Get(f.Prefs));
    }
}
