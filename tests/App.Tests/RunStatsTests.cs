namespace Brawn.App.Tests;

public class RunStatsTests
{
    [Fact]
    public void StartupTime_IsTakenAtTheFirstFrameOnAStage_AndKept()
    {
        bool onStage = false;
        var stats = new RunStats(onStage: () => onStage);
        stats.Add(1, 1);
        stats.Add(1, 1);
        Assert.Equal(0, stats.StartupMs);

        onStage = true;
        stats.Add(1, 1);
        double first = stats.StartupMs;
        Assert.True(first > 0);
        stats.Add(1, 1);
        Assert.Equal(first, stats.StartupMs);
    }
}
