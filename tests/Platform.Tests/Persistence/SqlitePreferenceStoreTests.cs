/*
 * Tests the SQLite store against its real file. Setters change values in memory, Commit writes the
 * pending ones in one transaction, and a background syncer later copies the log into the database.
 * Most tests look at the file through StoreDisk while the store is open, to separate what is saved
 * from what is merely pending. Failed commits keep their changes pending for the next Commit.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly BufferLog _log = new();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_dir.Path, _log).Store;

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Only_committed_changes_reach_the_file()
    {
        using var store = Open();
        store.SetInt("kept", 1);
        store.SetInt("gone", 2);
        store.Commit();

        store.SetInt("kept", 10);
        store.DeleteKey("gone");
        store.SetString("new", "x");
        // What a crash at this point would leave behind.
        Assert.Equal(["gone=2", "kept=1"], StoreDisk.Rows(DbPath));

        store.Commit();
        Assert.Equal(["kept=10", "new=x"], StoreDisk.Rows(DbPath));
    }

    [Fact]
    public void Commits_are_synced_to_the_database_off_the_frame()
    {
        using var store = Open();
        Assert.Equal("wal", StoreDisk.Execute(store.Connection, "PRAGMA journal_mode"));
        // NORMAL: the frame's commit only writes the -wal; the background checkpoint syncs it.
        Assert.Equal(1L, StoreDisk.Execute(store.Connection, "PRAGMA synchronous"));

        for (int i = 0; i < 20; i++)
        {
            store.SetInt("i", i);
            store.Commit();
        }
        // The sync runs in the background, so the test waits up to 10 s and shows the syncer's
        // error if that runs out.
        Assert.True(store.Syncer.WaitUntilSynced(TimeSpan.FromSeconds(10)), store.Syncer.LastError);
        Assert.Null(store.Syncer.LastError);

        // Every frame in the -wal has been copied into the database file (and so was synced first).
        using var check = store.Connection.CreateCommand();
        check.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var reader = check.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(reader.GetInt64(1), reader.GetInt64(2));
        Assert.Equal(["i=19"], StoreDisk.Rows(DbPath));
    }

    [Fact]
    public void Rewriting_the_same_value_leaves_nothing_to_commit()
    {
        using var store = Open();
        store.SetInt("i", 1);
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "a");
        store.Commit();

        store.SetInt("i", 1);
        // NaN is not equal to itself under ==, so a plain comparison would count this as a change.
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "a");
        store.DeleteKey("absent");
        // Writes that match what is stored, and deletions of absent keys, do not count as pending.
        Assert.Equal(0, store.PendingCount);

        store.SetInt("i", 2);
        Assert.Equal(1, store.PendingCount);
    }

    [Fact]
    public void Dispose_saves_what_is_pending()
    {
        // No Commit here: closing the store is what writes the value.
        using (var store = Open()) store.SetString("name", "Ada");

        using var reopened = Open();
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    [Fact]
    public void Observers_hear_of_each_commit_once_it_is_on_disk_with_its_keys()
    {
        using var store = Open();
        var heard = new List<string>();
        // Keys are sorted so that the test does not depend on their order. StoredValue is read
        // inside the handler, which shows that the commit is already visible there; null means the
        // key was deleted.
        store.Committed += keys => heard.Add(string.Join(",", keys.Order(StringComparer.Ordinal).Select(k => $"{k}={store.StoredValue(k) ?? "deleted"}")));
        // A throwing observer must neither undo the commit nor stop later ones.
        store.Committed += _ => throw new InvalidOperationException("a broken observer");
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Commit();
        store.DeleteKey("a");
        store.SetFloat("c", 2.5f);
        store.Commit();
        // Nothing is pending, so observers are not called a third time.
        store.Commit();

        Assert.Equal(["a=1,b=x", "a=deleted,c=2.5"], heard);
        Assert.Equal(["b=x", "c=2.5"], StoreDisk.Rows(DbPath));
        Assert.Equal(0, store.PendingCount);
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void A_full_disk_keeps_changes_in_memory_and_saving_resumes_when_it_clears()
    {
        // Disposed by hand further down, because the file is reopened within the same test.
        var store = Open();
        var heard = new List<string>();
        store.Committed += keys => heard.Add(string.Join(",", keys.Order(StringComparer.Ordinal)));
        var saving = new List<bool>();
        store.SavingChanged += saving.Add;
        store.SetString("before", "ok");
        store.Commit();

        // Cap the file at its current size: the next growing write fails with SQLITE_FULL, as on a full disk.
        long pages = (long)StoreDisk.Execute(store.Connection, "PRAGMA page_count")!;
        // SQLite keeps this limit per connection, so it has to be set on the store's own.
        StoreDisk.Execute(store.Connection, $"PRAGMA max_page_count = {pages}");
        // 64 KiB needs more pages than the cap leaves.
        string big = new('x', 64 * 1024);
        store.SetInt("small", 1); // fits, but must not land without the rest of its commit
        store.SetString("big", big);

        store.Commit();
        // The second failure must stay quiet: one logged error and one SavingChanged call cover
        // both.
        store.Commit();

        Assert.False(store.IsSaving);
        Assert.NotNull(store.LastError);
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(["before"], heard);
        Assert.Equal([false], saving);
        // Reads are served from memory, so the game goes on with the unsaved values.
        Assert.Equal(big, store.GetString("big"));
        Assert.Equal(1, store.GetInt("small"));
        Assert.Equal(["before=ok"], StoreDisk.Rows(DbPath));

        StoreDisk.Execute(store.Connection, "PRAGMA max_page_count = 1000000");
        // Nothing is set again: this commit writes what the failed ones left pending, and
        // observers hear of both keys together.
        store.Commit();

        Assert.True(store.IsSaving);
        Assert.Null(store.LastError);
        Assert.Equal(0, store.PendingCount);
        Assert.Equal([false, true], saving);
        Assert.Equal(["before", "big,small"], heard);
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(big, reopened.GetString("big"));
        Assert.Equal(1, reopened.GetInt("small"));
        // Recovering and reopening add no further error.
        Assert.Equal(1, _log.ErrorCount);
    }
}
