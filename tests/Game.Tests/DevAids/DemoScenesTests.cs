/*
 * Checks that the demo scenes are listed behind the stages in development builds only, and that
 * each one runs without exceptions, logged errors or a trace in the saved progress. DevWorld
 * registers the scene list for the chosen kind of build, and Open loads a demo by name.
 */
using Brawn.Game.Flow;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Demos;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.DevAids;

public class DemoScenesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DemoScenes_FollowTheStages_OnlyInADevelopmentBuild(bool development)
    {
        using var dev = new DevWorld(development);
        var names = dev.World.Scenes.Scenes.Select(s => s.Name).ToList();

        // The comparison is ordered, so the stages have to keep the indices 0 to 3 and the demos
        // come after them.
        var stages = new[] { GameScenes.EntrySceneName, GameScenes.StageName(1), GameScenes.StageName(2), GameScenes.StageName(3) };
        var demos = new[] { DemoScenes.InputDemo, DemoScenes.GizmoDemo, DemoScenes.UpgradeDemo, DemoScenes.GrowthDemo };
        Assert.Equal(development ? stages.Concat(demos) : stages, names);
    }

    [Theory]
    [InlineData(DemoScenes.InputDemo)]
    [InlineData(DemoScenes.GizmoDemo)]
    [InlineData(DemoScenes.UpgradeDemo)]
    [InlineData(DemoScenes.GrowthDemo)]
    public void EachDemo_RunsCleanly_AndIsNeverRecordedAsTheStageToResume(string scene)
    {
        using var dev = new DevWorld().Open(scene);
        dev.RunFor(2f);

        Assert.Equal(0, dev.World.ExceptionCount);
        Assert.DoesNotContain(dev.Log.Lines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        // A missing key reads as 1, so this fails once a demo's index, 4 or higher, has been
        // stored.
        Assert.Equal(1, dev.World.Prefs.GetInt(SaveSchema.LastPlayedStage.Name, 1));
    }
}
