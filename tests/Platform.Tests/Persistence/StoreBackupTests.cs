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

        Assert.Equal([SqlitePreferenceStore.FileName], copies.Snapshot().Keys);
        Assert.Equal(["money=10", "name=Ada"], StoreDisk.Rows(copies.File(SqlitePreferenceStore.FileName)));
        var reopened = SqlitePreferenceStore.Open(copies.Path, _log);
        using (reopened.Store) Assert.False(reopened.WasMovedAside);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Backups_come_at_most_once_an_hour_of_play_and_only_the_newest_are_kept()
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
            if (backups.List().FirstOrDefault() != newest) taken.Add(second);
            newest = backups.List().FirstOrDefault();
        }

        Assert.Equal([3600, 7200, 10800, 14400], taken);
        var kept = backups.List();
        Assert.Equal(2, kept.Count);
        // Numbered, not dated, so a clock set back can't make the newest copy look like the oldest.
        Assert.Matches(@"brawn-000004-\d{8}-\d{6}\.db$", kept[0]);
        Assert.Equal(["second=14400"], StoreDisk.Rows(kept[0]));
        Assert.Equal(["second=10800"], StoreDisk.Rows(kept[1]));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_is_logged_and_the_store_goes_on()
    {
        using var store = Open();
        store.SetInt("kept", 1);
        store.Commit();
        File.WriteAllText(_dir.File(StoreBackups.FolderName), "a file where the folder should be");

        Assert.Null(new StoreBackups(_dir.Path, _log).TakeNow(store));

        Assert.Contains(_log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("backed up"));
        store.SetInt("kept", 2);
        store.Commit();
        Assert.True(store.IsSaving);
    }
}
