/*
 * Drives StoreBackups against a real store in a temporary directory and checks which copies are
 * kept, which rows they hold and what their names say. Play time is passed in as seconds, so hours
 * or days of play take only a loop. The usual sequence is to set a value, commit, take a copy and
 * read it back with StoreDisk.Rows; the commit has to come first, because uncommitted changes are
 * not copied. Several tests build a new StoreBackups on the same directory to act as a restart, so
 * it has to find its earlier copies and play time on disk.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>Copies of the store through SQLite's backup API, and the rotation that keeps a few of them.</summary>
public sealed class StoreBackupTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly BufferLog _log = new();

    public void Dispose() => _dir.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_dir.Path, _log).Store;

    [Fact]
    public void A_backup_holds_every_commit_even_those_still_in_the_log_and_is_one_file_of_ours()
    {
        using var store = Open();
        store.SetInt("money", 10);
        store.SetString("name", "Ada");
        store.Commit();
        Assert.True(new FileInfo(_dir.File("brawn.db-wal")).Length > 0, "the commits should still be in the -wal");
        store.SetInt("money", 99); // not committed: not in the backup

        using var copies = new TempDirectory();
        store.BackUpTo(copies.File(SqlitePreferenceStore.FileName));

        // The listing has to come before the copy is reopened, since an open store keeps a -wal of
        // its own beside the file.
        Assert.Equal([SqlitePreferenceStore.FileName], copies.Snapshot().Keys);
        Assert.Equal(["money=10", "name=Ada"], StoreDisk.Rows(copies.File(SqlitePreferenceStore.FileName)));
        var reopened = SqlitePreferenceStore.Open(copies.Path, _log);
        using (reopened.Store) Assert.False(reopened.WasMovedAside);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Backups_come_at_most_once_an_hour_of_play_and_carry_the_play_time_they_were_taken_at()
    {
        using var store = Open();
        var backups = new StoreBackups(_dir.Path, _log, keep: 2);
        var taken = new List<int>();
        string? newest = null;
        for (int second = 0; second <= 4 * 3600; second += 600)
        {
            store.SetInt("second", second);
            store.Commit();
            backups.TakeIfDue(store, second);
            // List puts the newest copy first, so a changed first path means that this call took
            // one. The calls come every 600 seconds, but a copy is due only at 3600 and each hour
            // after it.
            if (backups.List().FirstOrDefault() != newest) taken.Add(second);
            newest = backups.List().FirstOrDefault();
        }

        Assert.Equal([3600, 7200, 10800, 14400], taken);
        // Of the four copies, 14400 and 10800 are kept by keep: 2. The older two, 7200 and 3600,
        // fall in the same day of play, so the earlier one stays and 7200 is pruned.
        var kept = backups.List();
        // The newest two, and the first of the (one) day of play among the older ones.
        Assert.Equal(3, kept.Count);
        // Numbered, not dated, so a clock set back can't make the newest copy look like the oldest.
        Assert.Matches(@"brawn-000004-\d{8}-\d{6}-p14400\.db$", kept[0]);
        Assert.Equal(["second=14400"], StoreDisk.Rows(kept[0]));
        Assert.Equal(["second=10800"], StoreDisk.Rows(kept[1]));
        Assert.Equal(["second=3600"], StoreDisk.Rows(kept[2]));
    }

    [Fact]
    public void No_backup_is_taken_while_the_save_equals_a_kept_copy()
    {
        using var store = Open();
        store.SetInt("money", 10);
        store.Commit();
        var backups = new StoreBackups(_dir.Path, _log);

        // Take returns the path of the copy that holds the present state, whether it has just been
        // written or was there before. Comparing paths therefore shows whether a new file was
        // made.
        string first = backups.Take(store)!;
        // Restarts on an unchanged save, and an hour of play that changed nothing.
        Assert.Equal(first, new StoreBackups(_dir.Path, _log).Take(store));
        // By play time a copy is due at 3600, so here it is the unchanged content that holds it
        // back.
        backups.TakeIfDue(store, 3600);
        Assert.Equal([first], backups.List());

        store.SetInt("money", 11);
        store.Commit();
        string? second = new StoreBackups(_dir.Path, _log).Take(store);
        Assert.NotEqual(first, second);
        Assert.Equal(["money=11"], StoreDisk.Rows(second!));
        Assert.Equal(2, backups.List().Count);

        // Back to the older state (as alternating imports do): it is kept already, though not as the newest copy.
        store.SetInt("money", 10);
        store.Commit();
        Assert.Equal(first, new StoreBackups(_dir.Path, _log).Take(store));
        Assert.Equal(2, backups.List().Count);
    }

    [Fact]
    public void Short_runs_add_their_play_time_at_their_end()
    {
        using var store = Open();
        store.SetInt("n", 1);
        store.Commit();
        for (int run = 0; run < 10; run++)
        {
            var backups = new StoreBackups(_dir.Path, _log);
            // Both calls are given the run's play time so far, not an amount to add. Ten runs of
            // 30 seconds must therefore come to 300, where counting both calls would give 600.
            backups.TakeIfDue(store, 30);
            backups.RecordEnd(30);
        }
        Assert.Equal(300, new StoreBackups(_dir.Path, _log).PlayedBefore);
    }

    [Fact]
    public void The_first_backup_of_a_run_comes_just_before_its_first_commit_and_none_without_one()
    {
        using (var first = Open())
        {
            first.SetInt("money", 5);
            first.Commit();
        }
        var backups = new StoreBackups(_dir.Path, _log);
        // This store is attached but closed without a commit, so no copy may appear.
        using (var idle = Open()) backups.Attach(idle, () => 0);
        Assert.Empty(backups.List());

        using var store = Open();
        new StoreBackups(_dir.Path, _log).Attach(store, () => 0);
        store.SetInt("money", 6);
        // The copy is taken before this commit goes through, so it holds the 5 of the earlier run
        // and not the 6. The second commit of the same run adds no further copy.
        store.Commit();
        store.SetInt("money", 7);
        store.Commit();

        Assert.Equal(["money=5"], StoreDisk.Rows(Assert.Single(backups.List())));
    }

    [Fact]
    public void Older_copies_keep_one_per_day_of_play_for_a_week_whatever_the_clock_says()
    {
        using var store = Open();
        var backups = new StoreBackups(_dir.Path, _log);
        // Almost twelve days of play, a copy every four hours of it: 70 states.
        const double step = 4 * 3600;
        for (int n = 1; n <= 70; n++)
        {
            store.SetInt("n", n);
            store.Commit();
            backups.TakeIfDue(store, n * step);
        }

        var kept = backups.List();
        var plays = kept.Select(PlayOf).ToArray();
        double now = 70 * step;
        // With no keep given, the newest three copies stay whatever day they fall in. The rule of
        // one per day applies to the rest.
        Assert.Equal([70 * step, 69 * step, 68 * step], plays[..3]);
        var olderDays = plays[3..].Select(p => (long)(p / StoreBackups.Day)).ToArray();
        // 70 steps of 4 hours are 280 hours, which puts today at day 11. Six steps make a day, so
        // the copies expected are n = 66, 60 and so on down to 30, the first of days 11 to 5. Each
        // lies exactly on a day's boundary, which the remainder check below relies on.
        long today = (long)(now / StoreBackups.Day);
        // The first copy of each of the last seven days of play (today's among them), nothing older.
        Assert.Equal(Enumerable.Range(0, StoreBackups.DaysKept).Select(d => today - d).ToArray(), olderDays);
        Assert.All(plays[3..], p => Assert.Equal(0, p % StoreBackups.Day));
        // The running total survives the process: a new run goes on from it.
        Assert.Equal(now, new StoreBackups(_dir.Path, _log).PlayedBefore);
    }

    [Fact]
    public void A_lost_play_time_file_never_puts_play_behind_the_copies_already_taken()
    {
        using var store = Open();
        store.SetInt("n", 1);
        store.Commit();
        new StoreBackups(_dir.Path, _log).Take(store, 5 * StoreBackups.Day);
        // What is left is the copy itself, whose name carries the play time after -p. The total
        // must not fall below that, or later copies would seem to come from earlier play.
        File.Delete(Path.Combine(_dir.Path, StoreBackups.FolderName, StoreBackups.PlayTimeFile));

        Assert.Equal(5 * StoreBackups.Day, new StoreBackups(_dir.Path, _log).PlayedBefore);
    }

    [Fact]
    public void The_save_an_import_replaced_is_kept_apart_and_never_pruned()
    {
        using var store = Open();
        store.SetInt("before import", 1);
        store.Commit();
        var backups = new StoreBackups(_dir.Path, _log, keep: 1);
        string kept = backups.KeepBeforeImport(store)!;
        Assert.Matches(@"import-000001-\d{8}-\d{6}\.db$", kept);

        for (int n = 0; n < 5; n++)
        {
            store.SetInt("n", n);
            store.Commit();
            // With keep: 1, these five rounds prune ordinary copies again and again, which would
            // also remove the import copy if it were counted among them.
            backups.Take(store, n);
        }

        Assert.Equal([kept], backups.ListImported());
        Assert.DoesNotContain(kept, backups.List());
        Assert.Equal(["before import=1"], StoreDisk.Rows(kept));
        // Import copies have their own numbering, so this is 2 in spite of the five ordinary
        // backups in between. It is written even though the newest backup already holds the same
        // state.
        Assert.Matches(@"import-000002-", backups.KeepBeforeImport(store));
    }

    [Fact]
    public void Backups_are_private_to_the_player_and_halves_left_by_a_kill_go_at_the_next_start()
    {
        using (var store = Open())
        {
            store.SetInt("n", 1);
            store.Commit();
            string taken = new StoreBackups(_dir.Path, _log).Take(store)!;
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(taken));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(taken)!));
            }
        }
        string folder = Path.Combine(_dir.Path, StoreBackups.FolderName);
        File.WriteAllText(Path.Combine(folder, "brawn-000002-20260101-000000-p0.db.partial"), "half a copy");
        File.WriteAllText(Path.Combine(folder, "brawn-000002-20260101-000000-p0.db.partial-journal"), "its journal");

        // Opening the store is enough to clear the halves: no StoreBackups is built until after
        // the folder has been checked. The finished copy from the first run must survive the
        // clearing.
        Open().Dispose();

        Assert.Empty(Directory.EnumerateFiles(folder, "*.partial*"));
        Assert.Single(new StoreBackups(_dir.Path, _log).List());
    }

    /// <summary>
    /// Reads the play time out of a copy's name: one ending in -p14400.db gives 14400. A name
    /// without that part leaves the group empty, and the parse throws, so import copies can't be
    /// passed in.
    /// </summary>
    private static double PlayOf(string path)
    {
        var match = System.Text.RegularExpressions.Regex.Match(Path.GetFileName(path), @"-p(\d+)\.db$");
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_backup_that_cannot_be_written_is_logged_and_the_store_goes_on()
    {
        using var store = Open();
        store.SetInt("kept", 1);
        store.Commit();
        // A file under the folder's name makes it impossible to create the folder, whatever
        // account runs the test.
        File.WriteAllText(_dir.File(StoreBackups.FolderName), "a file where the folder should be");

        // A failed backup is reported by null and a warning, not by an exception, so the caller
        // can go on playing. The commit below shows that saving is unaffected.
        Assert.Null(new StoreBackups(_dir.Path, _log).Take(store));

        Assert.Contains(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("backed up"));
        store.SetInt("kept", 2);
        store.Commit();
        Assert.True(store.IsSaving);
    }
}
