/*
 * Checks how a play session moves between scenes and what it stores and reports on the way. The
 * tests launch a GameWorld, or open a stage directly, then drive the stage's GameManager through
 * NextStage, RestartStage, StartGame and EndGame, and compare the active scene, the stored
 * preferences, the raised events and the analytics log. A scene change is only requested by the
 * manager and happens in the next step, so a Step follows each request before the scene is read.
 * Every loaded stage has its own manager, so game.Manager has to be read again after a change.
 */
using Brawn.Game.Analytics;
using Brawn.Game.Flow;
using Brawn.Game.Scenes;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Services;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Flow;

using Analytics = Brawn.Game.Analytics.Analytics;

public class GameSessionTests
{
    /// <summary>
    /// The names come from the save schema, so the tests look at the same stored keys as the game.
    /// </summary>
    private static readonly string LastPlayed = SaveSchema.LastPlayedStage.Name;
    private static readonly string Randomize = SaveSchema.RandomizeStages.Name;
    private static readonly string Cumulative = SaveSchema.CumulativeStages.Name;

    /// <summary>An entry scene followed by <paramref name="stages"/> stage scenes.</summary>
    private static Action<World> BuildList(int stages) => world =>
    {
        // The entry scene takes build index 0, which makes the index of each stage equal to its
        // number.
        world.Scenes.Add(new SceneDefinition(GameScenes.EntrySceneName, EntryScene.Build));
        for (int s = 1; s <= stages; s++)
        {
            // The build callback runs later, and a captured loop variable would by then hold its
            // final value: with two stages, both would build stage 3.
            int stage = s;
            world.Scenes.Add(new SceneDefinition(GameScenes.StageName(stage), w => StageScene.Build(w, stage)));
        }
    };

    /// <summary>
    /// Listens to this one manager only; a stage loaded later has another, whose events do not
    /// reach the list. The scene index is read at the moment the event is raised, which shows
    /// whether the old scene was still active.
    /// </summary>
    private static List<string> RecordLevelEvents(GameManager manager)
    {
        var events = new List<string>();
        manager.LevelStartedEvent += () => events.Add("started");
        manager.LevelEndedEvent += () => events.Add("ended");
        manager.LevelSuccessEvent += () => events.Add("success");
        manager.LevelFailedEvent += () => events.Add("failed");
        manager.LevelAboutToChangeEvent += () => events.Add("about to change from " + manager.World.Scenes.ActiveSceneIndex);
        return events;
    }

    [Fact]
    public void FirstLaunch_OpensTheFirstStageAfterAQuarterSecond_AndSeedsTheKeys()
    {
        // Loads the entry scene by hand instead of calling Launch, so that the delay before the
        // first stage can be watched.
        using var game = new GameWorld();
        game.World.Scenes.LoadSceneNow(0);

        game.RunFor(0.2f);
        Assert.Equal(0, game.ActiveScene);
        Assert.Equal((999, 0, AppSettings.NeverSleep), (game.World.App.TargetFrameRate, game.World.App.VSyncCount, game.World.App.SleepTimeout));

        // Brings the total to 0.3 s, just past the quarter second.
        game.RunFor(0.1f);
        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(1, game.World.Prefs.GetInt(Cumulative));
        Assert.Equal(1, game.World.Prefs.GetInt(LastPlayed));
        Assert.False(game.World.Prefs.HasKey(Randomize));
        Assert.Equal("LEVEL 1", game.Widget("LevelCaption").GetComponent<Label>()!.Text);
        Assert.False(game.Manager.isLevelActive);
        // The launch objects came along; the entry scene's camera did not.
        Assert.NotNull(EntrySceneHandler.Instance(game.World));
        Assert.NotNull(Analytics.Instance(game.World));
        Assert.NotNull(FireBaseController.Instance(game.World));
        Assert.Null(game.World.FindObject("Entry Camera"));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    // Saved indexes that are no stage would keep the player on the entry scene for good.
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(9, 1)]
    public void Launch_OpensTheSavedStage(int saved, int expected)
    {
        using var game = new GameWorld();
        // Must be stored before the launch, which reads it to choose the stage. With three stages,
        // 0 is the entry scene, -1 lies before the list and 9 beyond the stages, so all three fall
        // back to 1.
        game.World.Prefs.SetInt(LastPlayed, saved);

        game.Launch();

        Assert.Equal(expected, game.ActiveScene);
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [Fact]
    public void Stages_FollowTheBuildOrder_UntilTheLastIsPassed_ThenTurnRandomForGood()
    {
        using var game = new GameWorld().Launch();
        var visited = new List<int>();
        // From stage 1 the first two passes lead to 2 and 3. The third pass leaves the last stage,
        // which sets the randomize key, and from then on it stays 1. The cumulative count begins
        // at 1, so it reads i + 2 after pass i.
        for (int i = 0; i < 6; i++)
        {
            game.Manager.NextStage();
            game.Step();
            visited.Add(game.ActiveScene);
            Assert.Equal(game.ActiveScene, game.World.Prefs.GetInt(LastPlayed));
            Assert.Equal(i + 2, game.World.Prefs.GetInt(Cumulative));
            Assert.Equal(i < 2 ? 0 : 1, game.World.Prefs.GetInt(Randomize));
        }

        Assert.Equal(new[] { 2, 3 }, visited.Take(2));
        Assert.All(visited.Skip(2), index => Assert.InRange(index, 2, 3));
        // Each pass reports the number of the level just played.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => (ProgressionStatus.Complete, n.ToString())), game.GameAnalytics.Progressions);
    }

    /// <summary>The development build: the demo scenes follow the stages in the build list.</summary>
    private static void WithDemos(World world)
    {
        // The stages have to be registered first, as their build indexes must stay 1 to 3.
        GameScenes.Register(world);
        Brawn.Game.Scenes.Demos.DemoScenes.Register(world);
    }

    [Fact]
    public void WithTheDemoScenes_StageOrderAndRandomStages_CountTheStagesOnly()
    {
        using var game = new GameWorld(seed: 3, registerScenes: WithDemos).Launch();
        // Makes sure the list really holds scenes after the stages; otherwise the test could not
        // tell stages from scenes.
        Assert.True(game.World.Scenes.SceneCount > GameScenes.StageCount + 1);
        var visited = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            game.Manager.NextStage();
            game.Step();
            visited.Add(game.ActiveScene);
            Assert.Equal(game.ActiveScene, game.World.Prefs.GetInt(LastPlayed));
        }

        Assert.Equal(new[] { 2, 3 }, visited.Take(2));
        // The 28 random draws must include both stages and no demo index. The fixed seed keeps the
        // outcome repeatable.
        Assert.Equal(new[] { 2, 3 }, visited.Skip(2).Distinct().Order());
        Assert.Equal(1, game.World.Prefs.GetInt(Randomize));
    }

    [Fact]
    public void WithTheDemoScenes_AStoredDemoIndexIsNoStage_TheLaunchOpensTheFirstStage()
    {
        using var game = new GameWorld(registerScenes: WithDemos);
        // A demo's index is a loadable scene, so checking only against the scene count would let
        // it through.
        game.World.Prefs.SetInt(LastPlayed, game.World.Scenes.IndexOf(Brawn.Game.Scenes.Demos.DemoScenes.UpgradeDemo));

        game.Launch();

        Assert.Equal(1, game.ActiveScene);
    }

    [Fact]
    public void RandomStages_AreDrawnFromIndexTwoToTheLast_AndMayRepeatTheCurrentOne()
    {
        using var game = new GameWorld(seed: 5).Open(3);
        // Switches random order on directly, so all 60 passes are draws and none follows the build
        // order.
        game.World.Prefs.SetInt(Randomize, 1);
        var drawn = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            game.Manager.NextStage();
            game.Step();
            drawn.Add(game.ActiveScene);
        }

        Assert.Equal(new[] { 2, 3 }, drawn.Distinct().Order());
    }

    [Fact]
    public void WithExactlyThreeScenes_EveryDrawnStageIsBuildIndexTwo()
    {
        // The scenes are 0, 1 and 2, and play starts on the last. The first pass therefore turns
        // random order on, and a draw from 2 to the last index can only give 2.
        using var game = new GameWorld(registerScenes: BuildList(stages: 2)).Open(2);
        for (int i = 0; i < 20; i++)
        {
            game.Manager.NextStage();
            game.Step();
            Assert.Equal(2, game.ActiveScene);
        }
        Assert.Equal(1, game.World.Prefs.GetInt(Randomize));
    }

    [Fact]
    public void WithASingleStage_PassingItPlaysItAgain()
    {
        // Here the last stage is index 1 and there is no index 2 to draw, so the pass has to lead
        // back to 1.
        using var game = new GameWorld(registerScenes: BuildList(stages: 1)).Launch();

        game.Manager.NextStage();
        game.Step();

        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(1, game.World.Prefs.GetInt(LastPlayed));
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [Fact]
    public void NextStage_AnnouncesTheChangeBeforeTheSceneGoes()
    {
        using var game = new GameWorld().Launch();
        var events = RecordLevelEvents(game.Manager);

        game.Manager.NextStage();
        // Checked before any step: the event is raised inside the call, while the load is still
        // waiting.
        Assert.Equal(new[] { "about to change from 1" }, events);
        Assert.Equal(1, game.ActiveScene);
        game.Step();
        Assert.Equal(2, game.ActiveScene);
    }

    [Fact]
    public void RestartStage_ReportsAFailureWithTheSameNumber_AndReloadsTheSameScene()
    {
        using var game = new GameWorld().Launch();
        // Moves on to stage 2 first, so that the number and the index under test differ from the
        // values of a fresh launch.
        game.Manager.NextStage();
        game.Step();
        var before = game.Manager;
        var events = RecordLevelEvents(before);
        // The active index is 2 before and after the restart, so only the load count and the new
        // manager show that the scene was reloaded.
        int loads = game.World.Scenes.LoadCount;

        before.RestartStage();
        game.Step();

        Assert.Equal(new[] { "about to change from 2" }, events);
        Assert.Equal(2, game.ActiveScene);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.NotSame(before, game.Manager);
        // The last entry is taken because the earlier pass has already reported a completion.
        Assert.Equal((ProgressionStatus.Fail, "2"), game.GameAnalytics.Progressions[^1]);
        // Unlike a pass, a restart leaves the cumulative count as it was.
        Assert.Equal(2, game.World.Prefs.GetInt(Cumulative));
        Assert.Equal(2, game.World.Prefs.GetInt(LastPlayed));
        Assert.Contains("(Analytics) LevelFailed: 2", game.Log.Lines);
    }

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "failed")]
    public void StartAndEnd_GateTheLevel_AndRaiseTheirEventsInOrder(bool success, string outcome)
    {
        using var game = new GameWorld().Launch();
        var manager = game.Manager;
        // Each event with what its listeners find: the gate, the outcome, and how much analytics has heard.
        var events = new List<string>();
        // Builds the text while the event is being raised, so each entry keeps the state a
        // listener sees at that moment rather than the final one.
        void Record(string name) => events.Add($"{name} active={manager.isLevelActive} success={manager.isLevelSuccessful} analytics={game.GameAnalytics.Progressions.Count}");
        manager.LevelStartedEvent += () => Record("started");
        manager.LevelEndedEvent += () => Record("ended");
        manager.LevelSuccessEvent += () => Record("success");
        manager.LevelFailedEvent += () => Record("failed");
        // Recorded to show that ending a level does not announce a scene change: the list below
        // has no such entry.
        manager.LevelAboutToChangeEvent += () => Record("about to change");

        manager.StartGame();
        Assert.Equal((ProgressionStatus.Start, "1"), Assert.Single(game.GameAnalytics.Progressions));
        manager.EndGame(success);

        // A count of 0 at the start and 1 at the end means that these listeners run before
        // analytics hears of the same step. The gate is already closed and the outcome set when
        // the ended event is raised.
        Assert.Equal(
        [
            "started active=True success=False analytics=0",
            "ended active=False success=" + success + " analytics=1",
            outcome + " active=False success=" + success + " analytics=1",
        ], events);
        Assert.False(manager.isLevelActive);
        // The listeners reacted within the call: the canvas manager already fades in the outcome's panel.
        var panel = success ? "SuccessPanel" : "FailPanel";
        game.Step();
        Assert.True(game.Widget(panel).GetComponent<CanvasGroup>()!.BlocksRaycasts, $"the {panel} does not take touches");
    }

    [Fact]
    public void OnlyTheFirstTapOnTheStartSurface_StartsTheLevel()
    {
        using var game = new GameWorld().Launch();
        int starts = 0;
        // Subscribed before the first tap, so both taps are counted. The second lands on the same
        // point while the level is running and must add neither a start nor an analytics report.
        game.Manager.LevelStartedEvent += () => starts++;

        game.TapScreenCenter();
        Assert.True(game.Manager.isLevelActive);
        game.TapScreenCenter();

        Assert.Equal(1, starts);
        Assert.Single(game.GameAnalytics.Progressions);
    }
}
