namespace Brawn.App.Tests;

public class RunStatsTests
{
    [Fact]
    public void StartupTime_IsTakenAtTheFirstFrameThatStepsAStage_AndKept()
    {
        bool onStage = false;
        var stats = new RunStats(onStage: () => onStage);
        stats.Add(1, 1);
        stats.Add(1, 1);
        Assert.Equal(0, stats.StartupMs);

        // The frame that loads the stage ends on it, but only the next one steps it.
        onStage = true;
        stats.Add(1, 1);
        Assert.Equal(0, stats.StartupMs);
        stats.Add(1, 1);
        double first = stats.StartupMs;
        Assert.True(first > 0);
        stats.Add(1, 1);
        Assert.Equal(first, stats.StartupMs);
    }
}
