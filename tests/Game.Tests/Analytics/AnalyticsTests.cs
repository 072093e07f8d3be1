/*
 * Checks what the Analytics component and its static event methods send to the game analytics and
 * social SDKs, and what they log. The SDKs are fakes held by GameWorld that record their calls in
 * order. Started loads the entry scene, which brings up an Analytics instance and runs its
 * start-up; a bare GameWorld has no instance, and the tests use it for the uninitialised paths.
 * Since start-up itself records calls and log lines, later checks look at the last line, filter by
 * kind, or clear the record first.
 */
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Analytics;

using Analytics = Brawn.Game.Analytics.Analytics;

public class AnalyticsTests
{
    private const string Init = "(Analytics) (Analytics) Begin GA & FB SDK init.";

    /// <summary>A world with only the entry scene's objects running, so the first stage does not load.</summary>
    private static GameWorld Started(FakeSocialSdk? social = null)
    {
        var game = new GameWorld(social: social);
        game.World.Scenes.LoadSceneNow(0);
        game.Step();
        return game;
    }

    /// <summary>
    /// The value is boxed as object and keeps its own type, so 1 and "1" stay different parameters.
    /// </summary>
    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    /// <summary>
    /// One row per level event: the method to call, the progression status for game analytics, then
    /// the name, parameters and log line expected for the social event. The level is 12 in all rows
    /// because the test sends 12.
    /// </summary>
    public static TheoryData<Action<World, int>, ProgressionStatus, string, KeyValuePair<string, object>[], string> LevelEvents => new()
    {
        { Analytics.LevelStarted, ProgressionStatus.Start, "level_started",
            new[] { P("fb_level", "12"), P("fb_description", "level started") }, "(Analytics) LevelStarted: 12" },
        { Analytics.LevelPassed, ProgressionStatus.Complete, "level_passed",
            new[] { P("fb_level", "12"), P("fb_description", "level passed"), P("fb_success", 1) }, "(Analytics) LevelPassed: 12" },
        { Analytics.LevelFailed, ProgressionStatus.Fail, "level_failed",
            new[] { P("fb_level", "12"), P("fb_description", "level failed"), P("fb_success", 0) }, "(Analytics) LevelFailed: 12" },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void LevelEvents_WithAnInstance_ReachBothSdks(Action<World, int> send, ProgressionStatus status, string name,
        KeyValuePair<string, object>[] parameters, string line)
    {
        using var game = Started();

        send(game.World, 12);

        // Single also fails on a second event, so sending twice is caught as well as not sending.
        Assert.Equal((status, "12"), Assert.Single(game.GameAnalytics.Progressions));
        var appEvent = Assert.Single(game.Social.AppEvents);
        Assert.Equal(name, appEvent.Name);
        Assert.Null(appEvent.ValueToSum);
        // Order and kinds matter: the success flag is an integer, the level a text.
        Assert.Equal(parameters, appEvent.Parameters);
        Assert.Equal(parameters.Select(p => p.Value.GetType()), appEvent.Parameters.Select(p => p.Value.GetType()));
        // The start-up lines come first in the log, so only the last line belongs to the event.
        Assert.Equal(line, game.AnalyticsLines.Last());
    }

    /// <summary>
    /// No scene is loaded, so there is no instance and neither SDK may be called. The index goes
    /// into the log as given, with no range check: -7 is logged as -7.
    /// </summary>
    [Theory]
    [InlineData(0, "(Analytics - Not Initialized) LevelStarted: 0")]
    [InlineData(-7, "(Analytics - Not Initialized) LevelStarted: -7")]
    public void LevelEvents_WithoutAnInstance_OnlyLog(int index, string line)
    {
        using var game = new GameWorld();

        Analytics.LevelStarted(game.World, index);

        Assert.Empty(game.GameAnalytics.Calls);
        Assert.Empty(game.Social.Calls);
        Assert.Equal(new[] { line }, game.AnalyticsLines);
    }

    /// <summary>
    /// Unlike the level events, the session's design event does not depend on an instance; only the
    /// social event does. Level and state are packed into the event id, and the duration is its
    /// value.
    /// </summary>
    [Fact]
    public void LogSession_WithoutAnInstance_StillSendsTheDesignEvent()
    {
        using var game = new GameWorld();

        Analytics.LogSession(game.World, 3, "end", 12.5f);

        Assert.Equal(("Session:Level_3:State_end", 12.5f), Assert.Single(game.GameAnalytics.Designs));
        Assert.Empty(game.Social.Calls);
        Assert.Equal(new[] { "(Analytics - Not Initialized) Level: 3 - State: end - Duration:12.5" }, game.AnalyticsLines);
    }

    [Fact]
    public void LogSession_WithAnInstance_AlsoSendsTheSessionAppEvent()
    {
        using var game = Started();

        Analytics.LogSession(game.World, 3, "end", 12.5f);

        var appEvent = Assert.Single(game.Social.AppEvents);
        Assert.Equal("session", appEvent.Name);
        // The level is sent as text but the duration as a float, in this order.
        Assert.Equal(new[] { P("fb_level", "3"), P("state", "end"), P("duration", 12.5f), P("fb_description", "session duration") }, appEvent.Parameters);
        Assert.Equal("(Analytics) Level: 3 - State: end - Duration:12.5", game.AnalyticsLines.Last());
    }

    [Fact]
    public void StartUp_InitialisesBothSdks_ThenActivatesTheApp()
    {
        using var game = Started();

        Assert.Equal(new[] { "initialize" }, game.GameAnalytics.Calls);
        // Order is part of the check: tracking is switched on only after initialisation, and
        // activation comes last.
        Assert.Equal(new[] { "initialize", "tracking True", "activate" }, game.Social.Calls);
        Assert.Equal(new[] { Init, "(Analytics) Begin game." }, game.AnalyticsLines);
    }

    [Fact]
    public void StartUp_WithTheSocialSdkAlreadyUp_SkipsItsInitialisation()
    {
        // The fake is set up before the world exists, because start-up runs inside Started.
        using var game = Started(new FakeSocialSdk { IsInitialized = true });

        Assert.Equal(new[] { "tracking True", "activate" }, game.Social.Calls);
        Assert.Equal(new[] { Init, "(Analytics) Facebook is already initialized.", "(Analytics) Begin game." }, game.AnalyticsLines);
    }

    /// <summary>
    /// After a failed initialisation neither start-up nor a resume activates the app, so the pause
    /// and resume leave no trace in the calls. Level events are not held back by the failure.
    /// </summary>
    [Fact]
    public void StartUp_WhenSocialInitFails_LogsIt_AndLaterEventsStillGoOut()
    {
        using var game = Started(new FakeSocialSdk { InitSucceeds = false });

        Assert.Equal(new[] { Init, "(Analytics) Facebook init failed!" }, game.AnalyticsLines);
        game.World.SetPaused(true);
        game.World.SetPaused(false);
        Analytics.LevelStarted(game.World, 1);

        Assert.Equal(new[] { "initialize", "event level_started" }, game.Social.Calls);
    }

    [Fact]
    public void SecondAnalytics_LogsAndRemovesItself_WithoutStartingTheSdksAgain()
    {
        using var game = Started();
        var first = Analytics.Instance(game.World);
        Analytics second = null!;

        game.World.Build(() => second = game.World.CreateObject("Analytics (copy)").AddComponent<Analytics>());
        // The steps give the duplicate time to notice the first instance and to be removed.
        game.Step(2);

        Assert.False(second.IsAlive);
        Assert.Same(first, Analytics.Instance(game.World));
        Assert.Contains("(Analytics) Duplicate Analytics object. Are you loading EntryScene twice?", game.AnalyticsLines);
        // The one call is the first instance's initialisation; a second start-up would add
        // another.
        Assert.Single(game.GameAnalytics.Calls);
    }

    [Fact]
    public void TheInstance_SurvivesStageLoads()
    {
        // Launch is used instead of Started because this test has to move through real stages.
        using var game = new GameWorld().Launch();
        var instance = Analytics.Instance(game.World);

        game.Manager.NextStage();
        game.Step();
        game.Manager.RestartStage();
        game.Step();

        // Without this check, two missing instances would pass the next comparison as null and
        // null.
        Assert.NotNull(instance);
        Assert.Same(instance, Analytics.Instance(game.World));
        // Counts only the "initialize" entries, so other calls made during the stage loads do not
        // matter.
        Assert.Single(game.GameAnalytics.Calls, "initialize");
    }

    [Fact]
    public void Resuming_ActivatesTheAppOncePerResume_AndPausingSendsNothing()
    {
        using var game = Started();
        // Start-up has already activated the app once; clearing the record leaves only the
        // activations caused by resuming.
        game.Social.Calls.Clear();

        game.World.SetPaused(true);
        Assert.Empty(game.Social.Calls);
        game.World.SetPaused(false);
        game.World.SetPaused(true);
        game.World.SetPaused(false);

        Assert.Equal(new[] { "activate", "activate" }, game.Social.Calls);
        Assert.Equal(2, game.AnalyticsLines.Count(l => l == "(Analytics) Resume game for FB."));
    }
}
