/*
 * Puts foreign, damaged or unusable files beside or in place of a save, opens the store on them,
 * and checks both what the store reports and what is then on disk. A test builds its starting
 * state with WriteSave, SQL or raw bytes, records hashes or directory entries, calls
 * SqlitePreferenceStore.Open, and compares afterwards. The order matters: a hash is taken after
 * the setup and before the open, and rows are read back once the store is disposed, since commits
 * can sit in the -wal until then. The theories pass a descriptive sentence as their case and a
 * switch turns it into files or SQL, so a row's text and its switch arm have to change together.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Brawn.Platform.Persistence;
using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>
/// What may lie beside or in place of an intact save: another database's -wal or journal, schema the game did not make,
/// links and special files, a move aside that a kill cut short. The save is kept whenever it is whole.
/// </summary>
public sealed class SqliteStoreSurroundingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Holds the donor databases and link targets, so that they don't turn up in the listings of
    /// the save's own directory.
    /// </summary>
    private readonly TempDirectory _elsewhere = new();
    private readonly BufferLog _log = new();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        _dir.Dispose();
        _elsewhere.Dispose();
    }

    /// <summary>
    /// Root passes file permission checks, so a mode 000 file can still be read under that account.
    /// Tests that depend on a refused read ask this first.
    /// </summary>
    private static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>A save of ours with a few values, closed cleanly (nothing beside it).</summary>
    private void WriteSave()
    {
        // Nothing calls Commit here: disposing the store on return is what saves the three values.
        // The throwaway log keeps this setup out of _log, whose lines and error count the tests
        // inspect.
        using var store = SqlitePreferenceStore.Open(_dir.Path, new BufferLog()).Store;
        store.SetInt("money", 10);
        store.SetString("name", "Ada");
        store.SetFloat("xp", 2.5f);
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>A -wal of another database, still holding its commits (taken while that database is open).</summary>
    private string ForeignWal()
    {
        string other = _elsewhere.File("other.db");
        using var connection = StoreFile.Connect(other, SqliteOpenMode.ReadWriteCreate);
        StoreDisk.Execute(connection, "PRAGMA journal_mode = WAL");
        // With automatic checkpoints off, the table and its 200 rows stay in the -wal instead of
        // being moved into other.db, so the copy has real commits that SQLite could replay.
        StoreDisk.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
        StoreDisk.Execute(connection, "CREATE TABLE scores(name TEXT, points INTEGER)");
        for (int i = 0; i < 200; i++) StoreDisk.Execute(connection, $"INSERT INTO scores VALUES ('player{i}', {i})");
        string copy = _elsewhere.File("other.db-wal.copy");
        // The copy has to be made before the connection is disposed, because closing a database's
        // last connection checkpoints the -wal and deletes it.
        File.Copy(other + "-wal", copy);
        return copy;
    }

    /// <summary>A hot rollback journal of another database: written mid-transaction, as a crash would leave it.</summary>
    private string ForeignJournal()
    {
        string other = _elsewhere.File("journaled.db");
        using var connection = StoreFile.Connect(other, SqliteOpenMode.ReadWriteCreate);
        StoreDisk.Execute(connection, "CREATE TABLE t(x BLOB)");
        for (int i = 0; i < 20; i++) StoreDisk.Execute(connection, "INSERT INTO t VALUES (randomblob(3000))");
        // The update below rewrites about 60,000 bytes (20 rows of 3000). With so small a cache
        // SQLite can't hold the changed pages in memory and must write some to the database before
        // the commit, which forces the journal to disk first. With a roomy cache the copied
        // journal could be incomplete.
        StoreDisk.Execute(connection, "PRAGMA cache_size = 1");
        StoreDisk.Execute(connection, "BEGIN");
        StoreDisk.Execute(connection, "UPDATE t SET x = randomblob(3000)");
        string copy = _elsewhere.File("journal.copy");
        // Copied while the transaction is open: the ROLLBACK below ends it and the journal with
        // it.
        File.Copy(other + "-journal", copy);
        StoreDisk.Execute(connection, "ROLLBACK");
        return copy;
    }

    public static TheoryData<string> Strangers => new() { "another database's -wal", "a garbage -journal", "another database's -journal" };

    /// <summary>
    /// The save here is whole, so the stranger alone has to move. WasMovedAside speaks of the save
    /// itself and stays false, while the stranger is found by its own brawn.db.stranger- name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strangers))]
    public void A_file_beside_an_intact_save_that_is_not_its_own_is_moved_aside_alone_and_the_save_is_kept(string kind)
    {
        WriteSave();
        // The suffix comes from the end of the row's text: "another database's -wal" gives -wal,
        // and the other two rows give -journal.
        string suffix = kind.EndsWith("-wal", StringComparison.Ordinal) ? "-wal" : "-journal";
        string stranger = DbPath + suffix;
        switch (kind)
        {
            case "another database's -wal": File.Copy(ForeignWal(), stranger); break;
            case "a garbage -journal":
                var noise = new byte[4096];
                new Random(5).NextBytes(noise);
                // SQLite ignores a journal whose first byte is zero, so this byte must be
                // something else for the noise to count as one. The fixed seed above makes the
                // rest the same on every run.
                noise[0] = 0xd9;
                File.WriteAllBytes(stranger, noise);
                break;
            default: File.Copy(ForeignJournal(), stranger); break;
        }
        // Both hashes are taken before the open, which renames the stranger. The first later
        // proves that it was moved unaltered, the second that the new value reached the main file.
        string strangerHash = Hash(stranger), saveHash = Hash(DbPath);

        var result = SqlitePreferenceStore.Open(_dir.Path, _log);
        using (var store = result.Store)
        {
            Assert.False(result.WasMovedAside);
            Assert.Equal(10, store.GetInt("money"));
            Assert.Equal("Ada", store.GetString("name"));
            // Reading the old values would not show that the save can still be written, so one is
            // changed as well. Disposing the store saves it, and the checks on rows and hash below
            // rely on that.
            store.SetInt("money", 11);
        }

        string kept = Assert.Single(Directory.EnumerateFiles(_dir.Path, "brawn.db.stranger-*"));
        Assert.EndsWith(suffix, kept);
        Assert.Equal(strangerHash, Hash(kept));
        // The log line names the stem without the suffix: for a file ending in -wal the last four
        // characters are cut off before the search, for -journal the last eight.
        Assert.Contains(_log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains(kept[..^suffix.Length]));
        Assert.Contains("money=11", StoreDisk.Rows(DbPath));
        Assert.NotEqual(saveHash, Hash(DbPath));
    }

    /// <summary>
    /// Unlike the strangers beside a whole save, this journal has to follow the damaged file.
    /// MovedAsidePath names the main file, and the journal must be at that path plus -journal, so
    /// that the two remain a pair.
    /// </summary>
    [Fact]
    public void A_garbage_journal_beside_a_damaged_save_goes_aside_with_it_under_one_name()
    {
        File.WriteAllText(DbPath, "not a database at all, and long enough to have a header of sorts");
        File.WriteAllBytes(DbPath + "-journal", [0xd9, 0xd5, 0x05, 0xf9, 1, 2, 3, 4]);

        var result = SqlitePreferenceStore.Open(_dir.Path, _log);
        result.Store.Dispose();

        Assert.True(result.WasMovedAside);
        Assert.True(File.Exists(result.MovedAsidePath + "-journal"));
        Assert.StartsWith("not a database", File.ReadAllText(result.MovedAsidePath!));
    }

    [Fact]
    public void A_move_aside_cut_short_by_a_kill_is_finished_under_the_same_name()
    {
        var noise = new byte[8192];
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(DbPath, noise);
        // The -wal goes first; the kill came before the file followed it.
        string stem = DbPath + ".damaged-20260101-120000";
        // Only the -wal has the damaged name so far, while the noise is still at DbPath. That is
        // the half-finished state the next open has to recognise.
        File.WriteAllBytes(stem + "-wal", [1, 2, 3]);

        var result = SqlitePreferenceStore.Open(_dir.Path, _log);
        result.Store.Dispose();

        // A fresh timestamp would give another stem and separate the file from the -wal that went
        // ahead of it, so the old stem has to be used again.
        Assert.Equal(stem, result.MovedAsidePath);
        Assert.Equal(noise, File.ReadAllBytes(stem));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(stem + "-wal"));
    }

    /// <summary>
    /// Each row but the last has a switch arm with the same text. "store version 0" is handled by
    /// the default arm, so a new row without an arm of its own would quietly run that SQL instead.
    /// </summary>
    public static TheoryData<string> ForeignSchema => new()
    {
        "a trigger that zeroes money on every update",
        "a trigger that aborts every write",
        "a trigger that adds a megabyte a commit",
        "a view",
        "an index",
        "another table",
        "a CHECK added to the table",
        "an extra column",
        "a table that is not STRICT",
        "a table without its primary key, an older row of a key first",
        "store version 0",
    };

    /// <summary>The save's rows moved into a table made by <paramref name="create"/> (named p2), in their order.</summary>
    private static string Remade(string create, string before = "") =>
        $"{create}; {before} INSERT INTO p2(key, kind, ivalue, fvalue, svalue) SELECT key, kind, ivalue, fvalue, svalue FROM prefs ORDER BY rowid; "
        + "DROP TABLE prefs; ALTER TABLE p2 RENAME TO prefs";

    [Theory]
    [MemberData(nameof(ForeignSchema))]
    public void Schema_the_game_did_not_make_is_dropped_before_play_after_a_copy_is_kept(string kind)
    {
        WriteSave();
        string sql = kind switch
        {
            "a trigger that zeroes money on every update" =>
                "CREATE TRIGGER zero AFTER UPDATE ON prefs BEGIN UPDATE prefs SET ivalue = 0 WHERE key = 'money' AND ivalue <> 0; END",
            "a trigger that aborts every write" =>
                "CREATE TRIGGER refuse BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END",
            "a trigger that adds a megabyte a commit" =>
                "CREATE TABLE junk(b BLOB); CREATE TRIGGER grow AFTER UPDATE ON prefs BEGIN INSERT INTO junk VALUES (zeroblob(1048576)); END",
            "a view" => "CREATE VIEW everything AS SELECT * FROM prefs",
            "an index" => "CREATE INDEX by_kind ON prefs(kind)",
            "another table" => "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('hello')",
            "a CHECK added to the table" =>
                Remade("CREATE TABLE p2(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER CHECK (ivalue < 100), fvalue REAL, svalue TEXT) STRICT"),
            "an extra column" =>
                Remade("CREATE TABLE p2(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT, note TEXT) STRICT"),
            "a table that is not STRICT" =>
                Remade("CREATE TABLE p2(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)"),
            "a table without its primary key, an older row of a key first" =>
                Remade("CREATE TABLE p2(key TEXT, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT)", "INSERT INTO p2 VALUES ('money', 0, 3, NULL, NULL);"),
            _ => "PRAGMA user_version = 0",
        };
        StoreDisk.Execute(DbPath, sql);
        // Hashed after the SQL has run, because the copy the store keeps must equal the altered
        // file byte for byte, not the save as WriteSave left it.
        string before = Hash(DbPath);

        var result = SqlitePreferenceStore.Open(_dir.Path, _log);
        using (var store = result.Store)
        {
            Assert.False(result.WasMovedAside);
            // In the row without a primary key, money is there twice: 3 is inserted first and the
            // save's own 10 after it. Reading 10 shows that the later row wins when the table is
            // rebuilt.
            Assert.Equal(10, store.GetInt("money"));
            // 500 would break the added CHECK (ivalue < 100) if that had survived. Changing a key
            // that exists, and doing so in two commits, also gives the update triggers their
            // chance to zero, abort or grow.
            store.SetInt("money", 500);
            store.Commit();
            store.SetInt("money", 501);
            store.Commit();
            Assert.True(store.IsSaving);
        }

        Assert.Equal(["money=501", "name=Ada", "xp=2.5"], StoreDisk.Rows(DbPath));
        // The one index allowed is the one SQLite makes by itself for the primary key, so this
        // also proves that the key is back in the row that had lost it.
        Assert.Equal(["index sqlite_autoindex_prefs_1", "table prefs"], StoreDisk.Schema(DbPath));
        // A single firing of the growing trigger adds 1,048,576 bytes, far over this limit of
        // 65,536. The limit also fails if the dropped data's space stays in the file.
        Assert.True(new FileInfo(DbPath).Length < 64 * 1024);
        string copy = Assert.Single(Directory.EnumerateFiles(_dir.Path, "brawn.db.foreign-*"));
        Assert.Equal(before, Hash(copy));
        Assert.Contains(_log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("did not make") && l.Contains(copy));
    }

    /// <summary>
    /// The counterpart of the foreign schema cases: opening and closing an ordinary save without a
    /// change must leave the same bytes, no copy or side file, and no error in the log. A check for
    /// foreign schema that is too strict would fail here.
    /// </summary>
    [Fact]
    public void The_games_own_save_has_nothing_foreign_and_is_left_as_it_is()
    {
        WriteSave();
        string before = Hash(DbPath);

        SqlitePreferenceStore.Open(_dir.Path, _log).Store.Dispose();

        Assert.Equal(before, Hash(DbPath));
        Assert.Equal(["brawn.db"], _dir.Snapshot().Keys);
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The rows of the form "a -wal that is ..." share the default arm, which reads the suffix and
    /// the kind of obstacle out of the text. Their wording is therefore parsed and not just shown.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "a dangling symbolic link",
        "a symbolic link loop",
        "a symbolic link to a FIFO",
        "a symbolic link to a device",
        "a FIFO",
        "a -wal that is a directory",
        "a -wal that is a symbolic link",
        "a -shm that is a symbolic link",
        "a -shm that is a directory",
        "a -journal that is a symbolic link",
        "unreadable (mode 000)",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Files_that_cannot_be_used_give_one_line_naming_the_path_and_nothing_is_changed(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = _elsewhere.File("target");
        // This text sits behind the links made in the default arm. Reading it back unchanged at
        // the end shows that the store wrote nothing through them.
        File.WriteAllText(outside, "not to be written through");
        string offending = DbPath;
        switch (kind)
        {
            case "a dangling symbolic link": File.CreateSymbolicLink(DbPath, _elsewhere.File("nowhere")); break;
            case "a symbolic link loop":
                // Each link points at the other, so following them never reaches a file.
                File.CreateSymbolicLink(DbPath, _dir.File("loop"));
                File.CreateSymbolicLink(_dir.File("loop"), DbPath);
                break;
            case "a symbolic link to a FIFO":
                Run("mkfifo", _elsewhere.File("pipe"));
                File.CreateSymbolicLink(DbPath, _elsewhere.File("pipe"));
                break;
            // Making a device node needs privileges that the test's account may lack. If mknod
            // fails, the row ends here and counts as passed.
            case "a symbolic link to a device":
                // The null device's numbers, made here: never the system's own node.
                if (!Run("mknod", _elsewhere.File("null"), "c", "1", "3")) return;
                File.CreateSymbolicLink(DbPath, _elsewhere.File("null"));
                break;
            // Opening a FIFO for reading normally blocks until a writer comes, so a store that
            // opened the path before looking at its kind could hang here instead of throwing.
            case "a FIFO": Run("mkfifo", DbPath); break;
            case "unreadable (mode 000)":
                // Root reads anything: this row is for the player's own account (the program-level table runs it unprivileged).
                if (IsRoot) return;
                WriteSave();
                File.SetUnixFileMode(DbPath, UnixFileMode.None);
                break;
            default:
                WriteSave();
                // Takes the word after "a ": in "a -wal that is a directory" the slice runs from
                // index 2 to the next space and gives "-wal". The path expected in the exception
                // then becomes the side file instead of the save.
                string suffix = kind[2..kind.IndexOf(' ', 2)];
                offending = DbPath + suffix;
                if (kind.EndsWith("directory", StringComparison.Ordinal)) Directory.CreateDirectory(offending);
                else File.CreateSymbolicLink(offending, outside);
                break;
        }
        var before = Entries();

        // Dispose is inside the lambda so that a store which opens against expectation is closed
        // again before the assertion fails.
        var ex = Assert.Throws<SaveAccessException>(() => SqlitePreferenceStore.Open(_dir.Path, _log).Store.Dispose());

        Assert.Equal(offending, ex.Path);
        Assert.Contains(offending, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        // The listing holds the kind of each entry, or a hash for readable regular files, so a
        // renamed, replaced, added or rewritten entry would show up here.
        Assert.Equal(before, Entries());
        Assert.Equal("not to be written through", File.ReadAllText(outside));
    }

    /// <summary>Every entry of the directory as the kernel shows it (kind, and content for files), links not followed.</summary>
    private Dictionary<string, string> Entries() =>
        Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).ToDictionary(
            e => Path.GetRelativePath(_dir.Path, e),
            e => FileEntry.Lstat(e) is { Kind: EntryKind.Regular } && (IsRoot || OperatingSystem.IsWindows() || File.GetUnixFileMode(e) != UnixFileMode.None)
                ? Hash(e) : FileEntry.Lstat(e).Kind.ToString());

    [Fact]
    public void A_save_made_by_the_game_is_private_to_the_player()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither "new" nor "brawn" exists yet, so the store has to create the folder itself. A
        // folder made by the test would have the test's permissions, not the store's.
        string dir = Path.Combine(_dir.Path, "new", "brawn");

        using (var store = SqlitePreferenceStore.Open(dir, _log).Store)
        {
            store.SetInt("n", 1);
            store.Commit();
            // Checked while the store is open, because its side files exist only then. The next
            // assertion makes sure that a -wal was among the files looked at.
            foreach (string file in Directory.EnumerateFiles(dir)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.True(File.Exists(Path.Combine(dir, "brawn.db-wal")));
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    private static bool Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // The redirected error stream is read to its end before the wait; a child that filled the
        // pipe would otherwise block and never exit.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
