/*
 * Checks that FireBaseController keeps one instance per world and handles each outcome of its
 * dependency check. Adding a controller starts a check, which the fake cloud service records in
 * Checks as a pending task source. The test then completes it with a status or an exception and
 * awaits the controller's DependencyCheck before it reads the fetch count and the log.
 */
using Brawn.Game.Analytics;
using Brawn.Game.Tests.Support;
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Analytics;

public class FireBaseControllerTests
{
    /// <summary>
    /// Upper limit for the waits: a completion that never runs ends in a timeout instead of hanging
    /// the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static FireBaseController AddController(GameWorld game, string name)
    {
        FireBaseController controller = null!;
        game.World.Build(() => controller = game.World.CreateObject(name).AddComponent<FireBaseController>());
        return controller;
    }

    [Fact]
    public void TheFirstController_IsTheInstance_AndSurvivesLoads_ASecondGoesButStillChecks()
    {
        using var game = new GameWorld().Launch();
        var first = FireBaseController.Instance(game.World);

        var second = AddController(game, "FireBaseController (copy)");
        // The duplicate is switched off during Build, before any Step; the object itself is gone
        // only by the end of the test.
        Assert.False(second.SceneObject.ActiveSelf);
        game.Manager.NextStage();
        game.Step();

        Assert.NotNull(first);
        Assert.Same(first, FireBaseController.Instance(game.World));
        Assert.False(second.SceneObject.IsAlive);
        // One check per controller: the duplicate starts its own although it does not become the
        // instance.
        Assert.Equal(2, game.Cloud.Checks.Count);
    }

    [Fact]
    public void EachWorld_HasItsOwnInstance()
    {
        using var a = new GameWorld();
        using var b = new GameWorld();
        var inA = AddController(a, "FireBaseController");
        var inB = AddController(b, "FireBaseController");

        Assert.Same(inA, FireBaseController.Instance(a.World));
        Assert.Same(inB, FireBaseController.Instance(b.World));
        Assert.True(inB.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, 1, null)]
    [InlineData(DependencyStatus.UnavailableMissing, 0, "error: Could not resolve all Firebase dependencies: UnavailableMissing")]
    [InlineData(DependencyStatus.UnavailableUpdating, 0, "error: Could not resolve all Firebase dependencies: UnavailableUpdating")]
    public async Task TheCheck_FetchesTheAppWhenAllIsAvailable_ElseLogsOneError(DependencyStatus status, int fetches, string? error)
    {
        using var game = new GameWorld();
        var controller = AddController(game, "FireBaseController");

        // The fake runs the completion on a worker thread, as the real task system may.
        game.Cloud.Checks.Single().SetResult(status);
        // The result is handled on another thread, so reading the counters before this await would
        // be a race.
        await controller.DependencyCheck!.WaitAsync(Patience);

        Assert.Equal(fetches, game.Cloud.DefaultInstanceFetches);
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, game.Log.Lines.Where(l => l.StartsWith("error:")));
    }

    [Fact]
    public async Task AFailingCheck_IsLoggedAsAnError()
    {
        using var game = new GameWorld();
        var controller = AddController(game, "FireBaseController");

        game.Cloud.Checks.Single().SetException(new InvalidOperationException("no network stack"));
        // The wait ends without throwing, so the controller turns the failed check into a log line
        // and its own task still completes.
        await controller.DependencyCheck!.WaitAsync(Patience);

        Assert.Equal(new[] { "error: Could not resolve all Firebase dependencies: no network stack" }, game.Log.Lines);
        Assert.Equal(0, game.Cloud.DefaultInstanceFetches);
    }
}
