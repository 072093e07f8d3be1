/*
 * Starts a real windowed game, launches a second copy on the same data directory and checks that
 * the second gives up while the first raises its window. The running copy's log is the evidence
 * that the request arrived, and the request file must be gone afterwards. Without a usable display
 * the test returns early.
 */
using Brawn.App.Tests.Window;
using Brawn.Platform.Persistence;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Hardening;

/// <summary>A player who launches the game again while it runs gets the running window back in front.</summary>
public sealed class SecondLaunchFocusTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-focus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_launch_says_the_game_runs_and_the_running_window_comes_to_the_front()
    {
        if (!DisplayRequirement.Met(output)) return;
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        // Set by the first traced line. Launching the second copy before the first is up could let
        // it take the directory itself.
        var playing = new ManualResetEventSlim();
        using var first = GameProcess.Start(["--data-dir", _dir, "--seconds", "120", "--trace-saves"], _ => { playing.Set(); return null; }, environment);
        Assert.True(playing.Wait(TimeSpan.FromSeconds(60)), $"the first copy never saved: {string.Join(" | ", first.Stderr)}");

        var second = GameProcess.Run(["--data-dir", _dir], environment);

        Assert.Equal(GameLauncher.ExitAlreadyRunning, second.Code);
        string line = Assert.Single(second.Stderr);
        Assert.Contains("already running", line);
        Assert.Contains("asked to come to the front", line);
        string log = Path.Combine(_dir, DataDirectory.LogFileName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The first copy answers in its own time, so the log is polled for up to ten seconds;
        // running out of time fails at the assertion below.
        while (!File.ReadAllText(log).Contains("asked for this window: bringing it to the front") && waited.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(100);
        Assert.Contains("another launch of the game asked for this window: bringing it to the front", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(_dir, FocusRequest.FileName)), "the request was left for the next run");
    }
}
