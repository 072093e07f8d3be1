/*
 * Checks that moving a save out of or into the game changes only what it should. A typical test
 * plays a few bot seconds in process to get a save under its own temporary root, arranges a target
 * or source there, then runs the transfer through GameProcess. Refusals are judged by
 * AssertRefused together with equal Entries snapshots from before and after, so snapshots must be
 * taken once the setup is complete. Accepted transfers are judged by comparing the rows SaveOnDisk
 * reads from both stores, and where schema matters by listing what the store contains.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// --export-save and --import-save run as the real program against what a hostile desktop offers them: device nodes,
/// FIFOs, the data directory's own files, endless or huge files, saves carrying schema of their own, a linked save.
/// Special files are made here, in the test's own directory; never the system's.
/// </summary>
public sealed class SaveTransferLaneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one starts with an empty root and Dispose
    /// removes it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-lane-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Game => Path.Combine(_root, "game");
    private string Db => Path.Combine(Game, SqlitePreferenceStore.FileName);
    private static bool IsRoot => Environment.UserName == "root";

    private void Play(string dir, int seed = 1)
    {
        // Clock and seed are fixed, and the checks below make a setup that fails or complains stop
        // the test here rather than in a later assertion.
        var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--data-dir", dir, "--seconds", "3", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--now", "2026-03-02T10:00:05"]);
        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
    }

    /// <summary>A good save to import: another game's, exported.</summary>
    private string GoodSave()
    {
        // Seed 9, where Play defaults to 1, gives a run other than the one in Game, so equal rows
        // after an import point to a real transfer.
        string other = Path.Combine(_root, "other"), file = Path.Combine(_root, "good.db");
        Play(other, seed: 9);
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", other, "--export-save", file]).Code);
        return file;
    }

    /// <summary>Every entry below <paramref name="dir"/> as the kernel shows it: kind, and content for regular files.</summary>
    private static Dictionary<string, string> Entries(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Where(e => Path.GetFileName(e) != InstanceLock.FileName)
            .ToDictionary(e => Path.GetRelativePath(dir, e), Describe);

    /// <summary>
    /// Lstat looks at the entry itself, so a link is described as a link and a FIFO is never
    /// opened, which could block for want of a writer. Regular files become a SHA-256, so changed
    /// content shows as well as a changed kind.
    /// </summary>
    private static string Describe(string path) => FileEntry.Lstat(path) is { Kind: EntryKind.Regular }
        ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))
        : FileEntry.Lstat(path).Kind.ToString();

    private static bool Make(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Drained before the wait, since a child blocked on a full pipe would never exit.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    private static void AssertRefused(string flag, (int Code, IReadOnlyList<string> Stdout, IReadOnlyList<string> Stderr) run)
    {
        Assert.Equal(GameLauncher.ExitUsage, run.Code);
        Assert.Empty(run.Stdout);
        Assert.StartsWith($"brawn: {flag}: ", Assert.Single(run.Stderr));
    }

    /// <summary>
    /// These labels pick the arms of both switches in the test below. A label without its own arm
    /// in the first falls to the linked folder path.
    /// </summary>
    public static TheoryData<string> ExportTargets => new()
    {
        "a FIFO", "a device node", "a directory", "the lock", "the -wal", "the -shm", "the log", "a backup", "an analytics log",
        "a link to the lock", "the lock through a linked folder",
    };

    [Theory]
    [MemberData(nameof(ExportTargets))]
    public void Export_writes_only_onto_a_regular_file_or_a_new_path_and_never_onto_the_games_own_files(string kind)
    {
        Play(Game);
        // A second start takes the first backup.
        if (kind == "a backup") Play(Game);
        string target = kind switch
        {
            "a FIFO" => Path.Combine(_root, "pipe"),
            "a device node" => Path.Combine(_root, "null"),
            "a directory" => Path.Combine(_root, "folder"),
            "the lock" => Path.Combine(Game, InstanceLock.FileName),
            "the -wal" => Db + "-wal",
            "the -shm" => Db + "-shm",
            "the log" => Path.Combine(Game, "brawn.log"),
            "a backup" => new StoreBackups(Game, new Brawn.Platform.BufferLog()).List()[0],
            "an analytics log" => Directory.EnumerateFiles(Path.Combine(Game, "analytics")).First(),
            "a link to the lock" => Path.Combine(_root, "lock-link"),
            _ => Path.Combine(_root, "alias", InstanceLock.FileName),
        };
        // Kinds without a case here name paths inside the game's directory and need nothing made.
        switch (kind)
        {
            case "a FIFO": Assert.True(Make("mkfifo", target)); break;
            // Making a device node normally takes root; where mknod fails, the case ends before
            // the export is tried.
            case "a device node":
                // The null device's numbers, on a node of our own: exporting onto it once replaced the system's.
                if (!Make("mknod", target, "c", "1", "3")) return;
                break;
            case "a directory": Directory.CreateDirectory(target); break;
            case "a link to the lock": File.CreateSymbolicLink(target, Path.Combine(Game, InstanceLock.FileName)); break;
            // The target's path then lies outside the game's directory as text, yet leads to its
            // lock, so comparing path strings alone would not catch it.
            case "the lock through a linked folder": Directory.CreateSymbolicLink(Path.Combine(_root, "alias"), Game); break;
        }
        var before = Entries(_root);
        // Entries skips the lock by name, so its text is compared separately.
        string lockBefore = File.ReadAllText(Path.Combine(Game, InstanceLock.FileName));

        AssertRefused("--export-save", GameProcess.Run(["--data-dir", Game, "--export-save", target]));

        // Covers the whole root, so a temporary file left behind by the refused export fails this
        // too.
        Assert.Equal(before, Entries(_root));
        Assert.Equal(lockBefore, File.ReadAllText(Path.Combine(Game, InstanceLock.FileName)));
    }

    [Fact]
    public void Export_replaces_a_regular_file_and_writes_through_a_link_to_one()
    {
        Play(Game);
        string file = Path.Combine(_root, "old.db"), real = Path.Combine(_root, "real.db"), link = Path.Combine(_root, "link.db");
        File.WriteAllText(file, "an older export");
        File.WriteAllText(real, "what the link leads to");
        File.CreateSymbolicLink(link, real);

        Assert.Equal(GameLauncher.ExitOk, GameProcess.Run(["--data-dir", Game, "--export-save", file]).Code);
        Assert.Equal(GameLauncher.ExitOk, GameProcess.Run(["--data-dir", Game, "--export-save", link]).Code);

        Assert.Equal(SaveOnDisk.Values(Db), SaveOnDisk.Values(file));
        // Renaming a finished export over the link's path would have left a regular file here and
        // the old text in real.db.
        Assert.Equal(EntryKind.Symlink, FileEntry.Lstat(link).Kind);
        Assert.Equal(SaveOnDisk.Values(Db), SaveOnDisk.Values(real));
    }

    public static TheoryData<string> BadSources => new()
    {
        "a FIFO with no writer", "an endless device", "a sparse 1 GB -wal beside a good save", "a FIFO as the -wal beside a good save",
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Import_copies_only_regular_files_and_at_most_the_limit(string kind)
    {
        Play(Game);
        // The source gets a folder to itself, so its snapshot shows anything added beside it and
        // leaves out what GoodSave makes in the root.
        string source = Path.Combine(_root, "offered", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        switch (kind)
        {
            // Opening a FIFO for reading waits for a writer, so an import that opened the source
            // before checking its kind would hang.
            case "a FIFO with no writer": Assert.True(Make("mkfifo", source)); break;
            case "an endless device":
                // The zero device's numbers: its length reads as 0, and it once filled the disk.
                if (!Make("mknod", source, "c", "1", "5")) return;
                break;
            case "a sparse 1 GB -wal beside a good save":
                File.Copy(GoodSave(), source);
                // SetLength writes no data, so 1L << 30 (1,073,741,824 bytes) costs little disk
                // where sparse files are supported. The snapshots do read it whole to hash it.
                using (var wal = new FileStream(source + "-wal", FileMode.CreateNew)) wal.SetLength(1L << 30);
                break;
            default:
                File.Copy(GoodSave(), source);
                Assert.True(Make("mkfifo", source + "-wal"));
                break;
        }
        var game = Entries(Game);
        var offered = Entries(Path.GetDirectoryName(source)!);

        AssertRefused("--import-save", GameProcess.Run(["--data-dir", Game, "--import-save", source]));

        Assert.Equal(game, Entries(Game));
        // Nothing was opened where it lies: no -shm or journal appeared beside the offered file.
        Assert.Equal(offered, Entries(Path.GetDirectoryName(source)!));
    }

    [Fact]
    public void An_import_brings_only_the_rows_never_the_triggers_views_or_tables_of_the_offered_file()
    {
        Play(Game);
        string file = GoodSave();
        // If carried over, the first trigger would zero the money on any update and the second
        // would abort any delete from prefs.
        SaveOnDisk.Write(file, "CREATE TRIGGER zero AFTER UPDATE ON prefs BEGIN UPDATE prefs SET ivalue = 0 WHERE key = 'ch_Money_count'; END; "
            + "CREATE TRIGGER refuse BEFORE DELETE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END; "
            + "CREATE VIEW everything AS SELECT * FROM prefs; CREATE TABLE junk(b BLOB); CREATE INDEX by_kind ON prefs(kind)");
        var rows = SaveOnDisk.Values(file);
        string offered = Describe(file);

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", Game, "--import-save", file]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
        Assert.Single(stdout);
        Assert.Equal(rows, SaveOnDisk.Values(Db));
        // SQLite itself makes the autoindex for a key constraint on prefs, so it belongs to the
        // plain table.
        Assert.Equal(["index sqlite_autoindex_prefs_1", "table prefs"], Schema(Db));
        Assert.Equal(offered, Describe(file));
        // The pattern would also match a -wal, -shm or -journal left beside the source.
        Assert.Equal(["good.db"], Directory.EnumerateFileSystemEntries(_root, "good.db*").Select(Path.GetFileName));
    }

    [Fact]
    public void An_import_through_a_link_takes_the_commits_still_in_the_wal_beside_the_file_it_leads_to()
    {
        Play(Game);
        string good = GoodSave(), running = Path.Combine(_root, "running.db"), real = Path.Combine(_root, "real", "save.db"), link = Path.Combine(_root, "link.db");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.Copy(good, running);
        // As a game that was still running would leave it: the last commit only in the -wal.
        using (var open = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={running};Pooling=False"))
        {
            open.Open();
            using var command = open.CreateCommand();
            // Automatic checkpoints are off so that the update stays in the -wal and does not move
            // into the main file.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET ivalue = 4321 WHERE key = 'ch_Money_count'";
            command.ExecuteNonQuery();
            // Copied while the connection is open, because closing the last one checkpoints the
            // -wal into the database and deletes it.
            File.Copy(running, real);
            File.Copy(running + "-wal", real + "-wal");
        }
        // No -wal lies beside link.db, so the import finds 4321 only by looking beside
        // real/save.db.
        File.CreateSymbolicLink(link, real);
        // Without this, a seed that happened to earn 4321 would let the last check pass with the
        // -wal ignored.
        Assert.NotEqual("4321", SaveOnDisk.Values(good)["ch_Money_count"]);

        var (code, _, stderr) = GameProcess.Run(["--data-dir", Game, "--import-save", link]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
        Assert.Equal("4321", SaveOnDisk.Values(Db)["ch_Money_count"]);
    }

    [Fact]
    public void Schema_added_to_the_save_in_place_is_dropped_at_the_next_start_with_a_line_and_a_copy_kept()
    {
        Play(Game);
        SaveOnDisk.Write(Db, "CREATE TRIGGER zero AFTER UPDATE ON prefs BEGIN UPDATE prefs SET ivalue = 0 WHERE key = 'ch_Money_count'; END");
        string edited = Describe(Db);

        // Play would fail here, as it demands an empty stderr and this start must print one line.
        var (code, _, stderr) = GameProcess.Run(["--headless", "--bot", "--data-dir", Game, "--seconds", "20", "--now", "2026-03-02T10:00:05"]);

        Assert.Equal(GameLauncher.ExitOk, code);
        string line = Assert.Single(stderr);
        Assert.Contains("trigger 'zero'", line);
        Assert.Equal(["index sqlite_autoindex_prefs_1", "table prefs"], Schema(Db));
        // With the trigger still in place, an update during these 20 seconds would have set the
        // count to 0.
        Assert.NotEqual("0", SaveOnDisk.Values(Db)["ch_Money_count"]);
        string copy = Assert.Single(Directory.EnumerateFiles(Game, "brawn.db.foreign-*"));
        Assert.Contains(copy, line);
        // The copy must match the edited file byte for byte, trigger included, so it has to be
        // taken before the schema is cleaned.
        Assert.Equal(edited, Describe(copy));
    }

    [Fact]
    public void An_import_onto_a_linked_save_is_refused_and_the_link_and_what_it_leads_to_stay()
    {
        string elsewhere = Path.Combine(_root, "elsewhere");
        Play(elsewhere);
        Directory.CreateDirectory(Game);
        // Play is not run on Game, so the link is the only save there and the real one belongs to
        // elsewhere.
        File.CreateSymbolicLink(Db, Path.Combine(elsewhere, SqlitePreferenceStore.FileName));
        string file = GoodSave();
        var before = Entries(elsewhere);

        AssertRefused("--import-save", GameProcess.Run(["--data-dir", Game, "--import-save", file]));

        // An import that renamed a new store into place would replace the link; one that wrote
        // through it would change elsewhere, which the next check catches.
        Assert.Equal(EntryKind.Symlink, FileEntry.Lstat(Db).Kind);
        Assert.Equal(before, Entries(elsewhere));
    }

    private static string[] Schema(string path)
    {
        using var connection = SaveOnDisk.OpenReadOnly(path);
        using var command = connection.CreateCommand();
        // Sorting by the joined text puts "index ..." before "table ...", the order the expected
        // arrays rely on.
        command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY 1";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return [.. rows];
    }
}
