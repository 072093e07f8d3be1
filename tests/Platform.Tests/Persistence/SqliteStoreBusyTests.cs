using System.Diagnostics;
using Brawn.Platform.Persistence;
using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>
/// Another program holding the save's write lock (as a <c>BEGIN IMMEDIATE</c> in the sqlite3 shell does): the frame's
/// commit never waits for it, the changes wait in memory, and the player is told once it has lasted.
/// </summary>
public sealed class SqliteStoreBusyTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly BufferLog _log = new();
    private long _now;

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    private SqlitePreferenceStore Open()
    {
        var store = SqlitePreferenceStore.Open(_dir.Path, _log).Store;
        store.Milliseconds = () => _now;
        return store;
    }

    /// <summary>A second connection, as another process would have, holding the write lock.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var other = StoreFile.Connect(DbPath, SqliteOpenMode.ReadWrite);
        StoreDisk.Execute(other, "BEGIN IMMEDIATE");
        return other;
    }

    /// <summary>The commit's own time: it must stay far below a frame (without the fix it was 30 s).</summary>
    private static TimeSpan Timed(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed;
    }

    [Fact]
    public void A_locked_save_never_holds_the_commit_and_every_change_is_in_the_first_commit_that_succeeds()
    {
        using var store = Open();
        store.SetInt("money", 1);
        store.SetInt("gone", 1);
        store.Commit();
        var savingChanges = new List<bool>();
        store.SavingChanged += savingChanges.Add;

        var other = HoldWriteLock();
        var slowest = TimeSpan.Zero;
        for (int frame = 0; frame < 50; frame++)
        {
            store.SetInt("money", 2 + frame);
            if (frame == 10) store.SetString("name", "Ada");
            if (frame == 20) store.DeleteKey("gone");
            var took = Timed(store.Commit);
            if (took > slowest) slowest = took;
            _now += 16;
        }

        // 50 frames of 16 ms: under the notice's delay, so nothing is said yet.
        Assert.True(slowest < TimeSpan.FromMilliseconds(500), $"a commit waited {slowest.TotalMilliseconds} ms for the lock");
        Assert.True(store.IsSaving);
        Assert.Empty(savingChanges);
        Assert.Equal(["gone=1", "money=1"], StoreDisk.Rows(DbPath));

        other.Dispose();
        store.Commit();
        Assert.Equal(["money=51", "name=Ada"], StoreDisk.Rows(DbPath));
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void A_save_locked_for_a_while_tells_the_player_and_saving_resumes_once_the_lock_goes()
    {
        using var store = Open();
        var savingChanges = new List<bool>();
        store.SavingChanged += savingChanges.Add;

        using (HoldWriteLock())
        {
            for (int frame = 0; frame * 100 <= SqlitePreferenceStore.BusyNoticeMilliseconds + 100; frame++)
            {
                store.SetInt("frame", frame);
                store.Commit();
                _now += 100;
            }
            Assert.False(store.IsSaving);
            Assert.Contains("locked", store.LastError);
            Assert.Equal([false], savingChanges);
            Assert.Single(_log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("locked"));
        }

        store.Commit();
        Assert.True(store.IsSaving);
        Assert.Equal([false, true], savingChanges);
        Assert.Single(StoreDisk.Rows(DbPath));
    }

    [Fact]
    public void Closing_with_the_save_locked_does_not_wait_for_the_lock()
    {
        var store = Open();
        using var other = HoldWriteLock();
        store.SetInt("money", 5);

        var took = Timed(store.Dispose);

        Assert.True(took < TimeSpan.FromSeconds(2), $"closing took {took.TotalMilliseconds} ms");
        Assert.Contains(_log.Lines, l => l.Contains("could not be saved before closing"));
    }
}
