/*
 * Drives the experience bar through XpFixture with a short requirement table and checks its
 * labels, fill, level-ups and saved values. A reward is stored in the frame it is given, while the
 * bar and labels catch up over later frames, so tests call Reward, then RunFor, before they read
 * what is shown. Tests that need a starting level or a second launch pass in a
 * MemoryPreferenceStore, which outlives the fixture's world.
 */
using Brawn.Game.Progression;
using Brawn.Platform.Persistence;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Progression;

public class ExperienceTests
{
    /// <summary>
    /// Entry n is the experience needed to leave level n; levels beyond the last index use the last
    /// entry, 60.
    /// </summary>
    private static readonly float[] Table = [30, 40, 50, 60];

    [Fact]
    public void FirstRun_ShowsLevelsZeroAndOne_AndRequiresTheTablesFirstEntry()
    {
        var f = new XpFixture(Table);
        Assert.Equal("Lvl 0 / Lvl 1", f.Labels);
        Assert.Equal(30f, f.Bar.required_experience);
        Assert.Equal(0f, f.Fill.FillAmount);

        f.Reward(15);
        Assert.Equal(30f, f.Bar.required_experience);
        f.RunFor(1f);
        Assert.Equal(0.5f, f.Fill.FillAmount, 3);
    }

    [Theory]
    [InlineData(10f, 0, 10f, 0)]    // below the requirement: the bar moves, no level-up
    [InlineData(30f, 1, 0f, 1)]     // exactly the requirement: one level-up, an empty bar
    [InlineData(125f, 3, 5f, 3)]    // three levels (30 + 40 + 50) and 5 carried into the fourth
    public void AReward_FillsTheBar_LevelsUpOncePerFullBar_AndCarriesTheSurplus(float reward, int level, float carried, int levelUps)
    {
        var f = new XpFixture(Table);
        f.Reward(reward);
        // Allows 0.8 s for each full bar and one second for the final partial fill: three
        // level-ups give 3.4 s.
        f.RunFor(0.8f * levelUps + 1f);

        Assert.Equal(level, f.Level);
        Assert.Equal(carried, f.Bar.current_experience, 3);
        // The surplus is measured against the new level's requirement: 125 leaves 5 at level 3, so
        // the fill is 5 / 60.
        Assert.Equal(carried / Table[level], f.Fill.FillAmount, 3);
        Assert.Equal(levelUps, f.LabelChanges.Count);
        Assert.Equal(level, f.Prefs.GetInt(SaveSchema.Level.Name));
        Assert.Equal(carried, f.Prefs.GetFloat(SaveSchema.Experience.Name), 3);
        // The requirement is stored only on a level-up. Without one the key is absent and the
        // fallback of 50 comes back; the level-up cases expect 40 and 60, so the fallback cannot
        // pass for a stored value.
        Assert.Equal(levelUps > 0 ? Table[level] : 50f, f.Prefs.GetFloat(SaveSchema.Requirement.Name, 50f));
    }

    [Fact]
    public void ARewardWorthThreeLevels_TakesThreeCyclesOfEightTenths_TheLabelsSteppingUpOneAtATime()
    {
        var f = new XpFixture(Table);
        double start = f.World.Clock.TimeExact;
        f.Reward(125);
        // Saved in the reward's frame, with its money, though the bar takes seconds to show it.
        Assert.Equal(3, f.Prefs.GetInt(SaveSchema.Level.Name));
        Assert.Equal(5f, f.Prefs.GetFloat(SaveSchema.Experience.Name));
        Assert.Equal(60f, f.Prefs.GetFloat(SaveSchema.Requirement.Name));
        // Two cycles have ended by now, at 0.8 and 1.6 s; the third ends at 2.4 s, within the next
        // second.
        f.RunFor(2f);
        Assert.Equal("Lvl 2", f.LabelChanges[^1].Label);
        f.RunFor(1f);

        Assert.Equal(["Lvl 1", "Lvl 2", "Lvl 3"], f.LabelChanges.Select(c => c.Label));
        var seconds = f.LabelChanges.Select(c => c.Second - start).ToArray();
        // Rounded to a tenth because a label can change only on a frame, not at the exact moment.
        Assert.Equal([0.8, 1.6, 2.4], seconds.Select(s => Math.Round(s, 1)));
        Assert.Equal("Lvl 3 / Lvl 4", f.Labels);
        Assert.Equal(3, f.Prefs.GetInt(SaveSchema.Level.Name));
    }

    [Fact]
    public void ABurstOfRewardsWhileFilling_AllCount_AndGiveExactlyOneLevelUpPerFullBar()
    {
        var f = new XpFixture(Table);
        // Six breaks in quick succession, 20 each: 120 = 30 + 40 + 50, nothing left over.
        for (int i = 0; i < 6; i++)
        {
            f.Reward(20);
            // Leaves a few frames between rewards, so later ones arrive while the bar is still
            // filling for earlier ones.
            f.Step(10);
        }
        f.RunFor(4f);

        Assert.Equal(3, f.Level);
        Assert.Equal(0f, f.Bar.current_experience, 3);
        Assert.Equal(["Lvl 1", "Lvl 2", "Lvl 3"], f.LabelChanges.Select(c => c.Label));
        Assert.Equal(3, f.Prefs.GetInt(SaveSchema.Level.Name));
        Assert.Equal(0f, f.Prefs.GetFloat(SaveSchema.Experience.Name), 3);

        // And the bar is ready for the next one.
        f.Reward(30);
        // 30 of the 60 needed at level 3 fills half the bar and gives no level-up.
        f.RunFor(1f);
        Assert.Equal(30f, f.Bar.current_experience, 3);
        Assert.Equal(0.5f, f.Fill.FillAmount, 3);
    }

    [Fact]
    public void TheLevelStopsAtOneHundred_AndLaterRewardsAreIgnored()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveSchema.Level.Name, 99);
        var f = new XpFixture(Table, prefs);

        // At 60 a level this would pay for sixteen levels, yet only the step from 99 to 100 may
        // happen.
        f.Reward(1000);
        f.RunFor(3f);
        Assert.Equal(100, f.Level);
        Assert.Single(f.LabelChanges);
        // No level 101 to lead to.
        Assert.Equal("Lvl 100 / MAX", f.Labels);
        // Kept to compare without tolerance after the second reward, which must leave both values
        // untouched.
        float bar = f.Fill.FillAmount, xp = f.Bar.current_experience;

        f.Reward(1000);
        f.RunFor(2f);
        Assert.Equal(100, f.Level);
        Assert.Equal(bar, f.Fill.FillAmount);
        Assert.Equal(xp, f.Bar.current_experience);
    }

    [Fact]
    public void ALevelPastTheTable_RequiresItsLastEntry()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveSchema.Level.Name, 7);
        var f = new XpFixture(Table, prefs);
        Assert.Equal("Lvl 7 / Lvl 8", f.Labels);

        // One short of 60 but more than any other entry, so staying at level 7 shows that the last
        // entry applies.
        f.Reward(59);
        Assert.Equal(60f, f.Bar.required_experience);
        f.RunFor(1f);
        Assert.Equal(7, f.Level);
    }

    [Theory]
    [InlineData(45f, "Lvl 1 / Lvl 2", 15f / 40f)]
    [InlineData(15f, "Lvl 0 / Lvl 1", 15f / 30f)]   // no level-up yet, so no requirement was ever stored: the table's first entry
    public void TheSavedBar_IsShownAtOnceOnTheNextLaunch(float reward, string labels, float fill)
    {
        var prefs = new MemoryPreferenceStore();
        var first = new XpFixture(Table, prefs);
        first.Reward(reward);
        first.RunFor(2f);
        first.World.Dispose();

        // Read without running any time first, so the saved fill must appear without an animation.
        // A reward of 45 leaves 15 of 40 at level 1.
        var again = new XpFixture(Table, prefs);
        Assert.Equal(labels, again.Labels);
        Assert.Equal(fill, again.Fill.FillAmount, 3);
    }

    [Fact]
    public void LeavingTheStageMidFill_KeepsTheLevelsAndExperienceItWasFillingTowards()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new XpFixture(Table, prefs);
        first.Reward(115);  // 30 + 40 + 50, and 5 over
        first.RunFor(1f);   // one level-up shown, two to go
        // The 115 alone pays for levels 1 and 2 and leaves 45 of 50. These 10 make 55, which
        // reaches level 3 with 5 over, so the late reward decides the saved level.
        first.Reward(10);   // queued into the running fill
        Assert.Equal(1, first.Level);
        first.World.Dispose();

        // The first launch still showed level 1 when it was disposed; level 3 can come only from
        // the store.
        var again = new XpFixture(Table, prefs);
        Assert.Equal(3, again.Level);
        Assert.Equal("Lvl 3 / Lvl 4", again.Labels);
        Assert.Equal(5f, again.Bar.current_experience, 3);
        Assert.Equal(5f / 60f, again.Fill.FillAmount, 3);
    }
}
