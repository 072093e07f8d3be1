using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Persistence;

/// <summary>
/// Looks at the store file strictly read-only, and moves unusable files aside.
/// Everything here happens before the store writes a byte, so a file we can't read is never written over.
/// </summary>
internal static class StoreFile
{
    public const int SchemaVersion = 1;

    public const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT) STRICT";

    /// <summary>The files SQLite may keep next to the database; they belong to it and travel with it.</summary>
    public static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static readonly (string Name, string Type, bool NotNull, bool Key)[] ExpectedColumns =
    [
        ("key", "TEXT", true, true),
        ("kind", "INTEGER", true, false),
        ("ivalue", "INTEGER", false, false),
        ("fvalue", "REAL", false, false),
        ("svalue", "TEXT", false, false),
    ];

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Pooling is off: a pooled connection keeps the file open after Dispose, which would stop us
    /// from moving a damaged file aside and keep SQLite from checkpointing and removing the -wal on close.
    /// </summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Classifies the file at <paramref name="path"/>, loading its values into <paramref name="values"/> when it is ours.
    /// Throws <see cref="NewerStoreVersionException"/> for a store from a newer build, leaving it as it was.
    /// </summary>
    public static StoreFileState Inspect(string path, MemoryPreferenceStore values, ILog log, out string? damage)
    {
        var state = Inspect(path, values, tidy: true, out damage, out int skipped);
        if (skipped > 0) log.Warning($"Ignored {skipped} unreadable preference entries in '{path}'.");
        return state;
    }

    /// <summary>
    /// As above; <paramref name="skipped"/> counts rows that can't be one of our values and were left out.
    /// <paramref name="tidy"/>: see <see cref="ReadOnly{T}"/>.
    /// </summary>
    public static StoreFileState Inspect(string path, MemoryPreferenceStore values, bool tidy, out string? damage, out int skipped)
    {
        damage = null;
        skipped = 0;
        if (Directory.Exists(path))
        {
            damage = "a directory is where the preferences file should be";
            return StoreFileState.Damaged;
        }
        if (!File.Exists(path))
        {
            // A write-ahead log without its database can't be used, and SQLite could replay it into the new file.
            if (File.Exists(path + "-wal") || File.Exists(path + "-journal"))
            {
                damage = "journal files were found without their database";
                return StoreFileState.Damaged;
            }
            return StoreFileState.Missing;
        }
        if (!HasSqliteHeader(path))
        {
            damage = "the file is not a SQLite database";
            return StoreFileState.Damaged;
        }

        try
        {
            string? found = null;
            int count = 0;
            var state = ReadOnly(path, tidy, connection => Classify(connection, path, values, out found, out count));
            damage = found;
            skipped = count;
            return state;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = "the file is damaged: " + ex.Message;
            return StoreFileState.Damaged;
        }
    }

    private static StoreFileState Classify(SqliteConnection connection, string path, MemoryPreferenceStore values, out string? damage, out int skipped)
    {
        damage = null;
        skipped = 0;
        // Version first: a newer build may have changed the layout, and that must not read as damage.
        int version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion) throw new NewerStoreVersionException(path, version, SchemaVersion);

        string? problem = QuickCheck(connection);
        if (problem is not null)
        {
            damage = "the integrity check failed: " + problem;
            return StoreFileState.Damaged;
        }

        long tables = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (tables == 0 && version == 0) return StoreFileState.Empty;
        if (version != SchemaVersion || !HasOurTable(connection))
        {
            damage = "the file is a SQLite database but not a Brawn preferences store";
            return StoreFileState.Damaged;
        }

        skipped = Load(connection, values);
        return StoreFileState.Ours;
    }

    private static bool HasSqliteHeader(string path)
    {
        // Zero length is a valid empty database to SQLite, and may have its content in a -wal beside it.
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return true;
        Span<byte> header = stackalloc byte[16];
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual(magic);
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(5)";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read()) lines.Add(reader.GetString(0));
        return lines is ["ok"] ? null : string.Join("; ", lines);
    }

    private static bool HasOurTable(SqliteConnection connection)
    {
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs' AND type = 'table'";
            if (command.ExecuteScalar() is not long strict || strict != 1) return false;
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_xinfo('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            int i = 0;
            while (reader.Read())
            {
                if (i >= ExpectedColumns.Length) return false;
                var (name, type, notNull, key) = ExpectedColumns[i++];
                if (!string.Equals(reader.GetString(0), name, StringComparison.OrdinalIgnoreCase)
                    || !string.Equals(reader.GetString(1), type, StringComparison.OrdinalIgnoreCase)
                    || (reader.GetInt64(2) != 0) != notNull
                    || (reader.GetInt64(3) != 0) != key)
                {
                    return false;
                }
            }
            return i == ExpectedColumns.Length;
        }
    }

    /// <summary>Loads every row; returns how many rows were skipped because they can't be one of our values.</summary>
    private static int Load(SqliteConnection connection, MemoryPreferenceStore values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            string key = reader.GetString(0);
            switch ((PreferenceKind)reader.GetInt64(1))
            {
                case PreferenceKind.Int when !reader.IsDBNull(2) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                    values.Set(key, PreferenceValue.FromInt((int)reader.GetInt64(2)));
                    break;
                case PreferenceKind.Float:
                    // SQLite keeps no NaN: a REAL NaN becomes NULL, so a float row with NULL was a NaN.
                    values.Set(key, PreferenceValue.FromFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3)));
                    break;
                case PreferenceKind.Text when !reader.IsDBNull(4):
                    values.Set(key, PreferenceValue.FromText(reader.GetString(4)));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        return skipped;
    }

    /// <summary>
    /// Renames the file (or directory) and its companions to <c>brawn.db.&lt;label&gt;-yyyyMMdd-HHmmss</c>, never replacing
    /// anything already there. Throws if a rename fails, so no fresh store is ever created over the old data.
    /// </summary>
    public static string MoveAside(string path, string label = "damaged")
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{label}-{stamp}";
        for (int n = 2; TakenWithCompanions(target); n++) target = $"{path}.{label}-{stamp}-{n}";

        MoveEntry(path, target);
        foreach (string suffix in CompanionSuffixes) MoveEntry(path + suffix, target + suffix);
        return target;
    }

    /// <summary>
    /// Copies the database behind <paramref name="source"/> to <paramref name="destinationPath"/> with SQLite's backup API,
    /// under a temporary name first, then renamed into place (replacing a file already there).
    /// </summary>
    public static void CopyInto(SqliteConnection source, string destinationPath)
    {
        string target = Path.GetFullPath(destinationPath);
        string partial = target + ".partial";
        DeleteWithCompanions(partial);
        try
        {
            using (var destination = Connect(partial, SqliteOpenMode.ReadWriteCreate))
            {
                source.BackupDatabase(destination);
                // The copy takes the source's WAL flag with its first page; a copy is one file, with nothing beside it.
                using var command = destination.CreateCommand();
                command.CommandText = "PRAGMA journal_mode = DELETE";
                command.ExecuteNonQuery();
            }
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            DeleteWithCompanions(partial);
        }
    }

    public static void DeleteWithCompanions(string path)
    {
        File.Delete(path);
        foreach (string suffix in CompanionSuffixes) File.Delete(path + suffix);
    }

    /// <summary>
    /// Opens <paramref name="path"/> read-only for <paramref name="use"/>. A read-only connection still creates -wal/-shm for a
    /// WAL database but can't remove them on close; with <paramref name="tidy"/> (only when the caller holds the instance lock,
    /// so no game has the file open) the ones it created are removed again.
    /// </summary>
    public static T ReadOnly<T>(string path, bool tidy, Func<SqliteConnection, T> use)
    {
        var companionsBefore = CompanionSuffixes.Where(s => File.Exists(path + s)).ToArray();
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return use(connection);
        }
        finally
        {
            if (tidy)
            {
                foreach (string suffix in CompanionSuffixes)
                {
                    if (!companionsBefore.Contains(suffix)) File.Delete(path + suffix);
                }
            }
        }
    }

    private static bool TakenWithCompanions(string target) =>
        Exists(target) || CompanionSuffixes.Any(s => Exists(target + s));

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void MoveEntry(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else if (File.Exists(from)) File.Move(from, to, overwrite: false);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
