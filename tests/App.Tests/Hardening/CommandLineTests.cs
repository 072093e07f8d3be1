/*
 * Checks how the command line is refused or accepted and what a start does to its data directory.
 * The cheap cases hand arguments to the launcher or straight to the option parser and look at the
 * exit code, the message or the exception. The last two run the game as a process, then inspect
 * the files it left under a temporary directory.
 */
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own empty directory
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--export-save")]
    [InlineData("--import-save")]
    [InlineData("--balance")]
    [InlineData("--export-save", "a.db", "--import-save", "b.db")]
    public void The_save_and_balance_flags_refuse_bad_use_with_exit_2_and_one_line(params string[] args)
    {
        var (code, stdout, stderr) = Launch.Run(args);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Empty(stdout);
        // Assert.Single both demands exactly one line and returns it; the prefix means that line
        // opens with a flag's name.
        Assert.StartsWith("brawn: --", Assert.Single(stderr));
    }

    [Theory]
    // A float step this small rounds to nothing and the run never ends; one this large is no frame.
    [InlineData("--fixed-step", "1e-50")]
    [InlineData("--fixed-step", "0.00009")]
    [InlineData("--fixed-step", "1.5")]
    // The save counts whole hours from 2022 and the clock runs on with the game: the calendar's last day is out of reach.
    [InlineData("--now", "9999-12-31T23:59:59")]
    [InlineData("--now", "9999-06-01T00:00:00")]
    [InlineData("--now", "1969-12-31T23:00:00")]
    [InlineData("--now", "0001-01-01T00:00:00")]
    public void Values_the_game_cannot_use_are_refused(string flag, string value)
    {
        var ex = Assert.Throws<UsageException>(() => LaunchOptions.Parse([flag, value]));
        Assert.StartsWith(flag + " wants ", ex.Message);
        Assert.Contains(value, ex.Message);
    }

    /// <summary>
    /// There is no assertion: a case passes unless Parse throws. Together with the refusals above
    /// this pins the step's limits, as 0.0001 is taken but 0.00009 is not, and 1 is taken but 1.5
    /// is not.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step", "0.0001")]
    [InlineData("--fixed-step", "1")]
    // Before 2022 is a clock a real machine can show: the game counts it as hour 0.
    [InlineData("--now", "2021-06-01T10:00:00")]
    [InlineData("--now", "1970-01-01T00:00:00")]
    [InlineData("--now", "9998-12-31T23:59:59")]
    public void Values_at_the_edges_are_taken(string flag, string value) => LaunchOptions.Parse([flag, value]);

    [Fact]
    public void A_development_build_keeps_its_data_apart_from_the_players_unless_told_where()
    {
        // Points the default data location into the temporary directory, so the run without
        // --data-dir can be checked there and stays out of the real home.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _dir };
        var dev = GameProcess.Run(["--dev", "--headless", "--seconds", "0.3"], environment);
        string chosen = Path.Combine(_dir, "chosen");
        var told = GameProcess.Run(["--dev", "--headless", "--seconds", "0.3", "--data-dir", chosen], environment);

        Assert.Equal((GameLauncher.ExitOk, GameLauncher.ExitOk), (dev.Code, told.Code));
        Assert.True(File.Exists(Path.Combine(_dir, DataDirectory.DevelopmentFolderName, SqlitePreferenceStore.FileName)));
        Assert.True(File.Exists(Path.Combine(chosen, SqlitePreferenceStore.FileName)));
        Assert.False(Directory.Exists(Path.Combine(_dir, DataDirectory.FolderName)), "the development build touched the player's data directory");
    }

    [Fact]
    public void A_start_waits_a_moment_for_a_lock_an_export_holds_and_each_start_keeps_the_last_runs_log()
    {
        string data = Path.Combine(_dir, "data");
        Assert.Equal(GameLauncher.ExitOk, GameProcess.Run(["--headless", "--seconds", "0.3", "--data-dir", data]).Code);
        // Read before the second start, because that start moves this log to the previous-log name
        // and begins its own.
        string firstLog = File.ReadAllText(Path.Combine(data, DataDirectory.LogFileName));

        var held = InstanceLock.TryAcquire(data);
        Assert.NotNull(held);
        using var game = GameProcess.Start(["--headless", "--seconds", "0.3", "--data-dir", data]);
        // Start returns while the game is still running, so the lock stays held for 800 ms of its
        // start-up and is released only then. The game must still exit normally and print no
        // error.
        Thread.Sleep(800);
        held.Dispose();
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(game.Stderr);
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(data, DataDirectory.PreviousLogFileName)));
        if (!OperatingSystem.IsWindows())
        {
            // Files must be 0600 and the directory 0700, since a directory needs the execute bit
            // to be entered. GetUnixFileMode throws on Windows, hence the guard.
            var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            // The file name is in the compared pair only so that a failure says which file has the
            // wrong mode.
            foreach (string file in new[] { SqlitePreferenceStore.FileName, DataDirectory.LogFileName, InstanceLock.FileName, "analytics/game-analytics.jsonl" })
                Assert.Equal((file, owner), (file, File.GetUnixFileMode(Path.Combine(data, file))));
        }
    }
}
