/*
 * Plays short games with the bot against one data directory and checks which backups are left
 * beside the save. Play changes the save, StartWithoutPlaying ends before it could, and the tests
 * mix the two and then compare the backup files by hash or by stored values. The directory lives
 * under a temporary root that Dispose removes.
 */
using System.Globalization;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>The backups as starts of the game make them: each a distinct state, and the save an import replaced kept apart.</summary>
public sealed class BackupGenerationsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-generations-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Game => Path.Combine(_root, "game");
    private string Db => Path.Combine(Game, SqlitePreferenceStore.FileName);
    /// <summary>
    /// A new object on each access, so no state is carried over from an earlier look at the folder.
    /// </summary>
    private StoreBackups Backups => new(Game, new BufferLog());

    private static void Play(string dir, int seed = 1, double seconds = 3)
    {
        var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--data-dir", dir, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--now", "2026-03-02T10:00:05"]);
        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
    }

    /// <summary>Starts that end before play: a scene that does not exist, and no display (the real program, DISPLAY unset).</summary>
    private void StartWithoutPlaying()
    {
        Assert.Equal(GameLauncher.ExitUsage, Launch.Run(["--dev", "--scene", "nope", "--data-dir", Game]).Code);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        Assert.Equal(5, GameProcess.Run(["--data-dir", Game, "--seconds", "1"], environment).Code);
    }

    [Fact]
    public void Starts_that_end_before_play_or_find_the_save_unchanged_take_no_backup()
    {
        Play(Game);
        Play(Game);
        // Hashes catch a copy that was rewritten or swapped, which the count alone would miss.
        var before = Launch.Hashes(Path.Combine(Game, StoreBackups.FolderName));

        StartWithoutPlaying();
        StartWithoutPlaying();

        Assert.Equal(before, Launch.Hashes(Path.Combine(Game, StoreBackups.FolderName)));
        Assert.Single(Backups.List());
    }

    [Fact]
    public void The_save_an_import_replaced_outlives_any_number_of_starts_and_every_copy_is_a_distinct_state()
    {
        Play(Game, seconds: 10);
        // Read before the import, as this is the state the kept copy must still hold at the end.
        var replaced = SaveOnDisk.Values(Db);
        string other = Path.Combine(_root, "other"), file = Path.Combine(_root, "other.db");
        Play(other, seed: 9, seconds: 20);
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", other, "--export-save", file]).Code);

        var (code, stdout, _) = Launch.Run(["--data-dir", Game, "--import-save", file]);
        Assert.Equal(GameLauncher.ExitOk, code);
        string kept = Assert.Single(Backups.ListImported());
        Assert.Contains(kept, stdout);

        // Each round uses its own seed, 20 to 24, and puts the starts that must not count between
        // the plays.
        for (int start = 0; start < 5; start++)
        {
            StartWithoutPlaying();
            Play(Game, seed: 20 + start, seconds: 2);
        }

        Assert.Equal([kept], Backups.ListImported());
        Assert.Equal(replaced, SaveOnDisk.Values(kept));
        // Sorting by key gives equal saves equal text whatever order the values are read in, so
        // Distinct compares contents.
        var states = Backups.List().Select(b => string.Join(";", SaveOnDisk.Values(b).OrderBy(kv => kv.Key, StringComparer.Ordinal))).ToArray();
        Assert.Equal(states.Length, states.Distinct().Count());
        // Makes sure there are enough copies for the distinctness check to mean something; one
        // copy would pass it trivially.
        Assert.True(states.Length >= StoreBackups.DefaultKeep);
    }
}
