using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Persistence;

/// <summary>
/// Preferences kept in <c>brawn.db</c>. Reads come from an in-memory copy loaded at open; writes change the copy
/// and are remembered until <see cref="Commit"/> writes them all in one transaction.
/// A failing disk never throws out of Commit: changes stay in memory and are retried on later commits.
/// Not thread-safe: the frame loop owns it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "brawn.db";

    private readonly MemoryPreferenceStore _values;
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly ILog _log;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _kind, _int, _float, _text;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly WalSyncer _syncer;
    private bool _disposed;

    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteFull = 13;
    private const int WalCheckpointPages = 64;

    /// <summary>
    /// How long a commit waits for another program's write lock on the save: the frame must never wait on the store for
    /// more than this. A commit that finds the save locked is tried again in the next frames.
    /// </summary>
    public const int BusyWaitMilliseconds = 2;

    /// <summary>How long commits may find the save locked before the player is told that the game is not saving.</summary>
    public const int BusyNoticeMilliseconds = 5000;

    private long _busySince = -1;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, MemoryPreferenceStore values, ILog log)
    {
        FilePath = filePath;
        _connection = connection;
        _values = values;
        _log = log;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES ($key, $kind, $i, $f, $s) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _int = _upsert.Parameters.Add("$i", SqliteType.Integer);
        _float = _upsert.Parameters.Add("$f", SqliteType.Real);
        _text = _upsert.Parameters.Add("$s", SqliteType.Text);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _syncer = new WalSyncer(filePath);
    }

    public string FilePath { get; }

    /// <summary>False while commits fail; the unsaved changes are kept and retried.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <summary>Why the last commit failed, or null once saving works.</summary>
    public string? LastError { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => _values.Count;

    /// <summary>
    /// Raised after a commit has reached the disk, with the keys it wrote or deleted (read them with
    /// <see cref="StoredValue"/>; the collection is only valid during the call). An observer that throws is logged
    /// and ignored: watching the saves must never stop them.
    /// </summary>
    public event Action<IReadOnlyCollection<string>>? Committed;

    /// <summary>Raised just before a commit writes, while the file still holds the last commit (a backup taken now is that state).</summary>
    public event Action? Committing;

    /// <summary>Raised when <see cref="IsSaving"/> changes: false when a commit first fails, true when one succeeds again.</summary>
    public event Action<bool>? SavingChanged;

    internal int PendingCount => _pending.Count;

    /// <summary>The background sync of the commits to the disk (for tests).</summary>
    internal WalSyncer Syncer => _syncer;

    /// <summary>For tests that need to make the real database refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>Milliseconds on a steady clock, for how long the save has been locked (tests set their own).</summary>
    internal Func<long> Milliseconds { get; set; } = () => Environment.TickCount64;

    /// <summary>
    /// Opens or creates <c>brawn.db</c> in <paramref name="directory"/>. A file that can't be read as our store
    /// is moved aside untouched and a fresh store is made; files beside it that belong to another database are moved
    /// aside alone; schema objects the game did not make are dropped after a copy of the file is kept. A store from a newer
    /// build throws <see cref="NewerStoreVersionException"/> and is left alone. Anything that stops the files from being
    /// used at all (a link to nowhere, no permission, a read-only or full disk) throws <see cref="SaveAccessException"/>
    /// before anything was changed. Call holding the directory's instance lock.
    /// </summary>
    public static StoreOpenResult Open(string directory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.Combine(directory, FileName);
        try
        {
            PrivateFiles.CreateDirectory(directory);
            StoreFile.CheckAccess(path, write: true);
            StoreFile.RemoveLeftovers(directory);
            return OpenChecked(path, log);
        }
        catch (SqliteException ex) when (StoreFile.IsAccessProblem(ex))
        {
            throw new SaveAccessException(path, ex.Message, ex);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException && ex is not SaveAccessException)
        {
            throw new SaveAccessException(path, ex.Message, ex);
        }
    }

    private static StoreOpenResult OpenChecked(string path, ILog log)
    {
        var values = new MemoryPreferenceStore();
        var state = StoreFile.Examine(path, ref values, log, out string? damage, out string? foreign, out _);
        string? movedTo = null;
        if (state == StoreFileState.Damaged)
        {
            // Damage found halfway through loading must not leave stray values in the fresh store.
            values = new MemoryPreferenceStore();
            bool fileThere = File.Exists(path) || Directory.Exists(path);
            movedTo = StoreFile.MoveAside(path, fileThere ? StoreFile.DamagedLabel : "orphaned");
            log.Error($"The preferences file '{path}' could not be read ({damage}). "
                + $"It was moved to '{movedTo}' and the game starts with fresh preferences.");
        }
        else if (state == StoreFileState.Ours && foreign != null)
        {
            string? keptAt = StoreFile.DropForeignSchema(path, values);
            if (keptAt != null)
                log.Error($"The save '{path}' held things the game did not make ({foreign}); its rows were kept in a fresh file and the rest dropped. A copy of the save as it was is kept at '{keptAt}'.");
            else
                log.Warning($"The save '{path}' holds things the game did not make ({foreign}), but another program has it open; they will be dropped at the next start.");
        }

        // Made by us, so that SQLite's -wal and -shm, which take the file's mode, are private too.
        PrivateFiles.CreateFileIfMissing(path);
        var connection = StoreFile.Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            MakeDurable(connection, log);
            if (state != StoreFileState.Ours) CreateSchema(connection);
            return new StoreOpenResult(new SqlitePreferenceStore(path, connection, values, log), movedTo, damage);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// WAL keeps a crash from tearing the file. NORMAL lets a commit return once the -wal is written, which a killed
    /// process can't undo; the disk sync that makes it survive power loss too is the <see cref="WalSyncer"/>'s
    /// checkpoint, off the frame (a sync on the frame cost 0.7 ms or more per commit, the slowest frames of a session).
    /// </summary>
    private static void MakeDurable(SqliteConnection connection, ILog log)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        object? mode = command.ExecuteScalar();
        if (mode is not string name || !name.Equals("wal", StringComparison.OrdinalIgnoreCase))
            log.Warning($"Preferences: write-ahead logging is unavailable here (journal mode is '{mode}').");
        command.CommandText = "PRAGMA synchronous = NORMAL";
        command.ExecuteNonQuery();
        // The save is a few pages, but by default the -wal grows to 4 MB before it is folded back: on a disk with less
        // room than that it filled the disk and saving stopped for good. Fold it back every 64 pages and keep it small.
        command.CommandText = $"PRAGMA wal_autocheckpoint = {WalCheckpointPages}; PRAGMA journal_size_limit = {WalCheckpointPages * 4096}";
        command.ExecuteNonQuery();
        command.CommandText = $"PRAGMA busy_timeout = {BusyWaitMilliseconds}";
        command.ExecuteNonQuery();
    }

    /// <summary>Table and version go in one transaction, so a crash can't leave a table without its version.</summary>
    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"{StoreFile.CreateTableSql}; PRAGMA user_version = {StoreFile.SchemaVersion};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public bool HasKey(string key) => _values.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));
    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromText(value));
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A key missing from the copy is missing on disk too, so there is nothing to delete.
        if (_values.Remove(key)) _pending.Add(key);
    }

    private void Write(string key, in PreferenceValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Games tend to set the same value every frame; only real changes cost a disk sync.
        if (_values.Set(key, value)) _pending.Add(key);
    }

    /// <summary>
    /// Writes the changes since the last successful commit in one transaction. Does nothing when there are none. When
    /// another program holds the save's write lock, it waits at most <see cref="BusyWaitMilliseconds"/> and leaves the
    /// changes for the next commit; the player is told only once that has gone on for <see cref="BusyNoticeMilliseconds"/>.
    /// </summary>
    public void Commit()
    {
        if (_pending.Count == 0) return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Committing != null)
        {
            try { Committing(); }
            catch (Exception ex) { _log.Warning($"A save observer failed: {ex.Message}"); }
        }
        try
        {
            try { WritePending(); }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteFull)
            {
                // The -wal may be what fills the disk. Folding it into the database and truncating it gives its space back;
                // if even that fails, the disk really is full and we wait.
                Checkpoint();
                WritePending();
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            long now = Milliseconds();
            if (_busySince < 0) _busySince = now;
            if (now - _busySince >= BusyNoticeMilliseconds)
                StopSaving($"another program has held the save locked for {(now - _busySince) / 1000} s ({ex.Message})");
            return;
        }
        catch (SqliteException ex)
        {
            // The transaction rolled back, so the disk holds the last good commit and the pending set is still right.
            StopSaving(ex.Message);
            return;
        }

        _busySince = -1;
        if (!IsSaving)
        {
            IsSaving = true;
            LastError = null;
            _log.Info($"Preferences are being saved to '{FilePath}' again.");
            Raise(SavingChanged, true);
        }
        _syncer.RequestSync();
        if (Committed != null)
        {
            try { Committed(_pending); }
            catch (Exception ex) { _log.Warning($"A save observer failed: {ex.Message}"); }
        }
        _pending.Clear();
    }

    private void StopSaving(string why)
    {
        LastError = why;
        if (!IsSaving) return;
        _log.Error($"Preferences could not be saved to '{FilePath}' ({why}); will keep retrying.");
        IsSaving = false;
        Raise(SavingChanged, false);
    }

    /// <summary>
    /// One transaction, begun IMMEDIATE through SQLite itself: Microsoft.Data.Sqlite retries a busy statement for its
    /// command timeout (30 s by default, whole seconds at best), which is what froze the frame while another program held
    /// the lock. SQLite's own busy timeout bounds the wait to milliseconds instead.
    /// </summary>
    private void WritePending()
    {
        var db = _connection.Handle!;
        int rc = SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        try
        {
            foreach (string key in _pending)
            {
                if (_values.TryGetValue(key, out var value)) Upsert(key, value);
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            rc = SQLitePCL.raw.sqlite3_exec(db, "COMMIT");
            if (rc != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        }
        catch
        {
            // A failed COMMIT may already have ended the transaction; then this is a harmless error.
            SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
    }

    private void Checkpoint()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        command.ExecuteNonQuery();
    }

    private void Raise(Action<bool>? handler, bool saving)
    {
        if (handler == null) return;
        try { handler(saving); }
        catch (Exception ex) { _log.Warning($"A save observer failed: {ex.Message}"); }
    }

    /// <summary>The value held under <paramref name="key"/>: a boxed int or float, a string, or null when there is none.</summary>
    public object? StoredValue(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return null;
        return value.Kind switch
        {
            PreferenceKind.Int => value.Int,
            PreferenceKind.Float => value.Float,
            _ => value.Text,
        };
    }

    /// <summary>
    /// Writes a consistent copy of the committed store to <paramref name="destinationPath"/> through SQLite's backup
    /// API (a plain file copy could catch the database halfway through a commit, or miss what is still in the -wal).
    /// The copy is made under a temporary name and renamed into place, so a crash never leaves half a copy there.
    /// </summary>
    public void BackUpTo(string destinationPath)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        StoreFile.CopyInto(_connection, destinationPath);
    }

    /// <summary>A digest of the committed rows (see <see cref="StoreFile.RowsDigest"/>), or null when none are committed.</summary>
    internal Hash128? CommittedRowsDigest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return StoreFile.RowsDigest(_connection);
    }

    private void Upsert(string key, in PreferenceValue value)
    {
        _upsertKey.Value = key;
        StoreFile.Bind(value, _kind, _int, _float, _text);
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Saves what is pending, then closes the file; closing the last connection folds the -wal back in.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        if (_pending.Count > 0) _log.Warning($"{_pending.Count} preference changes could not be saved before closing.");
        Close();
    }

    /// <summary>
    /// Closes the file without saving what is pending: for a save that is being replaced, whose last commit is what was
    /// kept and whose running components' final writes must go nowhere.
    /// </summary>
    public void CloseUnsaved()
    {
        if (_disposed) return;
        _pending.Clear();
        Close();
    }

    private void Close()
    {
        _disposed = true;
        _syncer.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
