using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>Real processes on one data directory: one copy plays, a second and an import are turned away; a kill frees it.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-copies-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void While_one_copy_runs_another_and_an_import_are_refused_and_after_a_kill_the_next_launch_plays()
    {
        var saving = new ManualResetEventSlim();
        using var first = GameProcess.Start(["--headless", "--bot", "--trace-saves", "--data-dir", _dir, "--seconds", "100000"],
            line => { saving.Set(); return null; });
        Assert.True(saving.Wait(TimeSpan.FromSeconds(60)), "the first copy never saved");
        string export = Path.Combine(_dir, "..", Path.GetFileName(_dir) + "-export.db");

        var second = GameProcess.Run(["--headless", "--data-dir", _dir, "--frames", "10"]);
        // Exporting beside a running game is allowed: SQLite lets a reader in; importing would pull the save from under it.
        var exported = GameProcess.Run(["--data-dir", _dir, "--export-save", export]);
        var import = GameProcess.Run(["--data-dir", _dir, "--import-save", export]);

        Assert.Equal(GameLauncher.ExitAlreadyRunning, second.Code);
        Assert.Contains("already running", Assert.Single(second.Stderr));
        Assert.Equal(GameLauncher.ExitOk, exported.Code);
        Assert.Equal(GameLauncher.ExitAlreadyRunning, import.Code);
        Assert.Contains("running", Assert.Single(import.Stderr));

        first.Kill();
        first.WaitForExit(TimeSpan.FromSeconds(30));
        var next = GameProcess.Run(["--headless", "--bot", "--trace-saves", "--data-dir", _dir, "--seconds", "3"]);

        Assert.Equal(GameLauncher.ExitOk, next.Code);
        Assert.Empty(next.Stderr);
        Assert.NotEmpty(next.Stdout);
        Assert.Equal("ok", SaveOnDisk.IntegrityCheck(Path.Combine(_dir, SqlitePreferenceStore.FileName)));
        File.Delete(export);
    }
}
