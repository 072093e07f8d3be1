/*
 * Drives the launcher against throwaway data directories to check that a save survives being
 * exported, replaced, backed up or left beside the debris of a killed run. A typical test makes a
 * save with Play, performs the one launch it is about, then compares the exit code, the output
 * lines and the values SaveOnDisk reads from the store. Files hashes a directory before and after
 * a launch, which shows whether that launch changed it. MakeBadImport builds the files an import
 * has to refuse, one for each row of BadImports.
 */
using System.Security.Cryptography;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>--export-save, --import-save and the rotating backups, through the launcher as the command line runs it.</summary>
public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no case sees a save left by
    /// another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-transfer-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Only joins the path and creates nothing, so a name can become a data directory, an export
    /// target or a file that stays missing.
    /// </summary>
    private string Dir(string name) => Path.Combine(_root, name);
    private static string Db(string dir) => Path.Combine(dir, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Demands ExitOk and an empty stderr, so a call both makes or advances a save and proves that
    /// the one already there starts without complaint.
    /// </summary>
    private static void Play(string dir, double seconds = 3, int seed = 1)
    {
        var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--data-dir", dir, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--now", "2026-03-02T10:00:05"]);
        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
    }

    /// <summary>The directory's files and their hashes, without the lock file, which every launch takes.</summary>
    private static Dictionary<string, string> Files(string dir) =>
        Launch.Hashes(dir).Where(kv => kv.Key != InstanceLock.FileName).ToDictionary();

    /// <summary>
    /// The first run creates the directory the leftovers are planted in, and the second has to
    /// clear them. Only the note links the game to a file outside that directory, so mine.partial,
    /// which has the same ending but no note, must stay.
    /// </summary>
    [Fact]
    public void What_a_killed_export_or_import_left_is_removed_at_the_next_start()
    {
        string dir = Dir("game");
        Play(dir);
        // An export's copy and journal beside its target, and the note it leaves while writing them; an import's folder.
        string partial = Path.Combine(_root, "export.db.partial"), unrelated = Path.Combine(_root, "mine.partial");
        foreach (string file in new[] { partial, partial + "-journal", unrelated }) File.WriteAllText(file, "half");
        // The note has to come from an export that no longer runs, so the pid is taken from a
        // process that has already ended.
        int deadPid;
        using (var gone = System.Diagnostics.Process.Start("true")!)
        {
            gone.WaitForExit();
            deadPid = gone.Id;
        }
        // The note holds the exporter's pid on its first line and the path of the half copy on its
        // second. The journal is not listed, yet must go with the copy.
        File.WriteAllText(Path.Combine(dir, ExportNote.Prefix + "0123"), $"{deadPid}\n{partial}\n");
        string staging = Path.Combine(dir, ".import-0123");
        Directory.CreateDirectory(staging);
        File.WriteAllBytes(Path.Combine(staging, SqlitePreferenceStore.FileName), new byte[1 << 20]);

        Play(dir);

        Assert.False(File.Exists(partial) || File.Exists(partial + "-journal"), "the export's half copy is still there");
        Assert.False(Directory.Exists(staging), "the import's folder is still there");
        Assert.Empty(Directory.EnumerateFiles(dir, ExportNote.Prefix + "*"));
        Assert.True(File.Exists(unrelated), "a file no note named was removed");
    }

    [Fact]
    public void A_save_last_played_by_a_later_version_says_so_in_a_line_and_plays_on()
    {
        string dir = Dir("game");
        Play(dir);
        SaveOnDisk.Write(Db(dir), "UPDATE prefs SET svalue = '99.1.0' WHERE key = 'app_version'");

        var (code, _, stderr) = Launch.Run(["--headless", "--data-dir", dir, "--seconds", "0.5"]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Contains("99.1.0", Assert.Single(stderr));
        // The run has put its own version over 99.1.0. The quotes belong to the trace format,
        // which Values uses for stored text.
        Assert.Equal($"\"{AppVersion.Current}\"", SaveOnDisk.Values(Db(dir))["app_version"]);
    }

    [Fact]
    public void An_export_is_a_whole_standalone_copy_and_leaves_the_save_as_it_was()
    {
        string game = Dir("game"), file = Dir("export.db");
        Play(game);
        // Hashed after play has ended, so the comparison below spans the export launch alone.
        var before = Files(game);

        var (code, stdout, stderr) = Launch.Run(["--data-dir", game, "--export-save", file]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Contains(file, Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(stderr);
        Assert.Equal(before, Files(game));
        Assert.Equal(SaveOnDisk.Values(Db(game)), SaveOnDisk.Values(file));
        Assert.Equal("ok", SaveOnDisk.IntegrityCheck(file));
        // The pattern would also match export.db.partial or export.db-journal, so a leftover of
        // either kind makes this list too long.
        Assert.Equal(["export.db"], Directory.EnumerateFileSystemEntries(_root, "export.db*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_good_import_becomes_the_save_the_old_one_is_backed_up_and_the_game_plays_on_it()
    {
        string game = Dir("game"), other = Dir("other"), file = Dir("other.db");
        Play(game);
        // A longer run with another seed sets this save apart from the first, so the checks below
        // can tell which of the two is in place.
        Play(other, seconds: 20, seed: 9);
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", other, "--export-save", file]).Code);
        // Must be read before the import replaces the store; the backup is compared with it.
        var old = SaveOnDisk.Values(Db(game));

        var (code, stdout, stderr) = Launch.Run(["--data-dir", game, "--import-save", file]);

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(stderr);
        Assert.Equal(SaveOnDisk.Values(file), SaveOnDisk.Values(Db(game)));
        var kept = Assert.Single(new StoreBackups(game, new Brawn.Platform.BufferLog()).ListImported());
        Assert.Equal(old, SaveOnDisk.Values(kept));
        Assert.Contains(kept, stdout);
        Assert.Empty(Directory.EnumerateFileSystemEntries(game, ".import-*"));
        // Play asserts for itself, so this call is the check that the imported save can be played.
        Play(game, seconds: 2);
    }

    /// <summary>
    /// Each text is also a case label in MakeBadImport, which throws on one it does not know, so a
    /// new row needs its case there.
    /// </summary>
    public static TheoryData<string> BadImports => new()
    {
        "no such file", "a directory", "random bytes", "truncated", "a SQLite file without our table", "from a newer version",
        "an entry the game can't read", "level 1000", "negative money", "text for money", "NaN experience", "an upgrade level past its prices",
        "too large",
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void A_bad_import_is_refused_with_one_line_and_changes_nothing(string kind)
    {
        string game = Dir("game"), file = Dir("import.db");
        Play(game);
        MakeBadImport(game, file, kind);
        // Taken after MakeBadImport, since many kinds launch the game on this directory to export
        // from it.
        var before = Files(game);
        // Null for the missing file and for the directory, as File.Exists is false for both.
        string? fileHash = File.Exists(file) ? Hash(file) : null;

        var (code, stdout, stderr) = Launch.Run(["--data-dir", game, "--import-save", file]);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Empty(stdout);
        Assert.StartsWith("brawn: --import-save: ", Assert.Single(stderr));
        Assert.Equal(before, Files(game));
        if (fileHash != null) Assert.Equal(fileHash, Hash(file));
    }

    [Fact]
    public void Each_start_that_plays_backs_up_the_save_as_the_last_run_left_it_and_the_newest_three_are_kept()
    {
        string game = Dir("game");
        Play(game, seconds: 2);
        var lastLeft = new List<Dictionary<string, string>>();
        // Each pass notes the save just before the launch that should back it up. With three kept,
        // backups[0], [1] and [2] must equal lastLeft[3], [2] and [1], and the last backup
        // lastLeft[0].
        for (int run = 0; run < 4; run++)
        {
            lastLeft.Add(SaveOnDisk.Values(Db(game)));
            Play(game, seconds: 2 + run);
        }

        var backups = new StoreBackups(game, new Brawn.Platform.BufferLog()).List();
        // The newest three, and the first of this day of play among the older ones.
        Assert.Equal(StoreBackups.DefaultKeep + 1, backups.Count);
        for (int i = 0; i < StoreBackups.DefaultKeep; i++) Assert.Equal(lastLeft[^(i + 1)], SaveOnDisk.Values(backups[i]));
        Assert.Equal(lastLeft[0], SaveOnDisk.Values(backups[^1]));
        // Five runs give number 4 to the newest backup, because the first run had no save to copy.
        Assert.Matches(@"brawn-000004-\d{8}-\d{6}-p\d+\.db$", backups[0]);
    }

    private static void MakeBadImport(string game, string file, string kind)
    {
        // Exports the played save and changes it with one statement, so the file is good but for
        // that one fault. The game's own store is not edited.
        void FromGame(string sql)
        {
            Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", game, "--export-save", file]).Code);
            SaveOnDisk.Write(file, sql);
        }

        var random = new Random(3);
        switch (kind)
        {
            case "no such file": break;
            case "a directory": Directory.CreateDirectory(file); break;
            case "random bytes":
                var noise = new byte[8192];
                random.NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "truncated":
                // SELECT 1 changes nothing: this case needs an unaltered export, which is then cut
                // to half its length.
                FromGame("SELECT 1");
                using (var stream = new FileStream(file, FileMode.Open)) stream.SetLength(stream.Length / 2);
                break;
            case "a SQLite file without our table": SaveOnDisk.Write(file, "CREATE TABLE scores(name TEXT, points INTEGER)"); break;
            case "from a newer version": FromGame("PRAGMA user_version = 2"); break;
            // Kind 0 is an integer, read from ivalue, which is NULL here. The columns are key,
            // kind, ivalue, fvalue and svalue.
            case "an entry the game can't read": FromGame("INSERT INTO prefs VALUES ('odd', 0, NULL, NULL, NULL)"); break;
            case "level 1000": FromGame("INSERT OR REPLACE INTO prefs VALUES ('ch_Level', 0, 1000, NULL, NULL)"); break;
            // An UPDATE needs the row to be in the export already; the cases that use INSERT OR
            // REPLACE work whether it is there or not.
            case "negative money": FromGame("UPDATE prefs SET ivalue = -5 WHERE key = 'ch_Money_count'"); break;
            case "text for money": FromGame("UPDATE prefs SET kind = 2, ivalue = NULL, svalue = 'lots' WHERE key = 'ch_Money_count'"); break;
            // Kind 1 is a float, and a NULL in fvalue stands for NaN.
            case "NaN experience": FromGame("INSERT OR REPLACE INTO prefs VALUES ('ch_additional_xp', 1, NULL, NULL, NULL)"); break;
            case "an upgrade level past its prices": FromGame("INSERT OR REPLACE INTO prefs VALUES ('n_Staminalevel', 0, 13, NULL, NULL)"); break;
            case "too large":
                // One byte over the limit, set by length alone without writing any content.
                using (var stream = new FileStream(file, FileMode.Create)) stream.SetLength(SaveTransfer.MaxImportBytes + 1);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
}
