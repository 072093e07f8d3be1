using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Persistence;

/// <summary>
/// Makes the store's commits survive power loss without the frame waiting for the disk. The frame's commit only
/// writes the -wal (enough to survive the process being killed); this thread then checkpoints through its own
/// connection, which syncs the -wal and folds it into the database. A sync that fails is simply tried again
/// after the next commit: the commit itself is already safe in the -wal.
/// </summary>
internal sealed class WalSyncer : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _checkpoint;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private volatile bool _stopping;
    private long _requested, _synced;

    public WalSyncer(string path)
    {
        _connection = StoreFile.Connect(path, SqliteOpenMode.ReadWrite);
        _checkpoint = _connection.CreateCommand();
        _checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        _thread = new Thread(Run) { IsBackground = true, Name = "save sync" };
        _thread.Start();
    }

    /// <summary>Why the last background sync failed, or null when the last one worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>Commits made so far that a finished sync covers (for tests).</summary>
    public long SyncedCommits => Interlocked.Read(ref _synced);

    /// <summary>Called after each commit; wakes the thread unless it is already due to run.</summary>
    public void RequestSync()
    {
        Interlocked.Increment(ref _requested);
        if (_wake.CurrentCount == 0)
        {
            try { _wake.Release(); }
            catch (SemaphoreFullException) { /* already woken */ }
        }
    }

    /// <summary>Blocks until every commit requested so far is synced, or the timeout passes (for tests and closing).</summary>
    public bool WaitUntilSynced(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref _requested);
        var until = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref _synced) < target)
        {
            if (DateTime.UtcNow > until || !_thread.IsAlive) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            _wake.Wait();
            if (_stopping) return;
            long covering = Interlocked.Read(ref _requested);
            try
            {
                _checkpoint.ExecuteNonQuery();
                LastError = null;
                Interlocked.Exchange(ref _synced, covering);
            }
            catch (Exception ex)
            {
                // Busy or a full disk: the commits wait in the -wal, safe from a crash, for the next try. Nothing thrown
                // here may escape: on this thread it would end the game.
                LastError = ex.Message;
            }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        try { _wake.Release(); }
        catch (SemaphoreFullException) { /* already woken */ }
        _thread.Join();
        _checkpoint.Dispose();
        _connection.Dispose();
        _wake.Dispose();
    }
}
