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

    private const int SqliteFull = 13;
    private const int WalCheckpointPages = 64;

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

    /// <summary>Raised when <see cref="IsSaving"/> changes: false when a commit first fails, true when one succeeds again.</summary>
    public event Action<bool>? SavingChanged;

    internal int PendingCount => _pending.Count;

    /// <summary>The background sync of the commits to the disk (for tests).</summary>
    internal WalSyncer Syncer => _syncer;

    /// <summary>For tests that need to make the real database refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens or creates <c>brawn.db</c> in <paramref name="directory"/>. A file that can't be read as our store
    /// is moved aside untouched and a fresh store is made; a store from a newer build throws
    /// <see cref="NewerStoreVersionException"/> and is left alone. Other I/O failures (such as an unwritable
    /// directory) propagate, so the caller can fall back to a <see cref="MemoryPreferenceStore"/>.
    /// </summary>
    public static StoreOpenResult Open(string directory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);

        var values = new MemoryPreferenceStore();
        var state = StoreFile.Inspect(path, values, log, out string? damage);
        string? movedTo = null;
        if (state == StoreFileState.Damaged)
        {
            // Damage found halfway through loading must not leave stray values in the fresh store.
            values = new MemoryPreferenceStore();
            movedTo = StoreFile.MoveAside(path);
            log.Error($"The preferences file '{path}' could not be read ({damage}). "
                + $"It was moved to '{movedTo}' and the game starts with fresh preferences.");
        }

        var connection = StoreFile.Connect(path, SqliteOpenMode.ReadWriteCreate);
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

    /// <summary>Writes the changes since the last successful commit in one transaction. Does nothing when there are none.</summary>
    public void Commit()
    {
        if (_pending.Count == 0) return;
        ObjectDisposedException.ThrowIf(_disposed, this);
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
        catch (SqliteException ex)
        {
            // The transaction rolled back, so the disk holds the last good commit and the pending set is still right.
            LastError = ex.Message;
            if (!IsSaving) return;
            _log.Error($"Preferences could not be saved to '{FilePath}' ({ex.Message}); will keep retrying.");
            IsSaving = false;
            Raise(SavingChanged, false);
            return;
        }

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

    private void WritePending()
    {
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        foreach (string key in _pending)
        {
            if (_values.TryGetValue(key, out var value)) Upsert(key, value);
            else
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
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

    private void Upsert(string key, in PreferenceValue value)
    {
        _upsertKey.Value = key;
        _kind.Value = (int)value.Kind;
        _int.Value = value.Kind == PreferenceKind.Int ? value.Int : DBNull.Value;
        // Microsoft.Data.Sqlite refuses to bind NaN; NULL is what SQLite would store for it anyway.
        _float.Value = value.Kind == PreferenceKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        _text.Value = value.Kind == PreferenceKind.Text ? value.Text : DBNull.Value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Saves what is pending, then closes the file; closing the last connection folds the -wal back in.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        if (_pending.Count > 0) _log.Warning($"{_pending.Count} preference changes could not be saved before closing.");
        _disposed = true;
        _syncer.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
