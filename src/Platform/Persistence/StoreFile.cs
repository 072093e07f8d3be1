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

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>The name of the only objects the game makes in its file: the table and the index SQLite makes for its key.</summary>
    private const string TableName = "prefs", KeyIndexName = "sqlite_autoindex_prefs_1";

    /// <summary>
    /// Pooling is off: a pooled connection keeps the file open after Dispose, which would stop us
    /// from moving a damaged file aside and keep SQLite from checkpointing and removing the -wal on close.
    /// The files opened may come from anywhere (an offered import, an edited save), so a function or virtual table named in
    /// their schema is never run on the way to finding out (the game's own table names none).
    /// </summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA trusted_schema = OFF";
            command.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Classifies the file at <paramref name="path"/>, loading its values into <paramref name="values"/> when it is ours.
    /// Throws <see cref="NewerStoreVersionException"/> for a store from a newer build, leaving it as it was.
    /// </summary>
    public static StoreFileState Inspect(string path, MemoryPreferenceStore values, bool tidy, out string? damage, out int skipped) =>
        Inspect(path, values, tidy, out damage, out skipped, out _);

    /// <summary>
    /// As above; <paramref name="skipped"/> counts rows that can't be one of our values and were left out.
    /// <paramref name="tidy"/>: see <see cref="ReadOnly{T}"/>. <paramref name="foreign"/> names the schema objects in a file
    /// of ours that the game did not make (triggers, views, other tables, indexes, an altered table), or is null.
    /// </summary>
    public static StoreFileState Inspect(string path, MemoryPreferenceStore values, bool tidy, out string? damage, out int skipped, out string? foreign)
    {
        damage = null;
        skipped = 0;
        foreign = null;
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
            string? found = null, strangers = null;
            int count = 0;
            var state = ReadOnly(path, tidy, connection => Classify(connection, path, values, out found, out count, out strangers));
            damage = found;
            skipped = count;
            foreign = strangers;
            return state;
        }
        // A schema SQLite can't make sense of (a module it lacks, a malformed entry) is as unreadable as damage.
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteError)
        {
            damage = "the file is damaged: " + ex.Message;
            return StoreFileState.Damaged;
        }
    }

    private static StoreFileState Classify(SqliteConnection connection, string path, MemoryPreferenceStore values, out string? damage, out int skipped, out string? foreign)
    {
        damage = null;
        skipped = 0;
        foreign = null;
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
        bool ours = version == SchemaVersion && HasOurTable(connection);
        // A table that reads as ours (another column, no STRICT, no key, version 0) is not damage: its rows are the
        // player's progress. They go into a fresh file, as for any other schema the game did not make.
        if (!ours && !HasReadableTable(connection, out _))
        {
            damage = "the file is a SQLite database but not a Brawn preferences store";
            return StoreFileState.Damaged;
        }

        foreign = ForeignSchema(connection);
        if (version != SchemaVersion) foreign = (foreign == null ? "" : foreign + ", ") + $"store version {version} instead of {SchemaVersion}";
        skipped = Load(connection, values, HasReadableTable(connection, out bool withoutRowId) && !withoutRowId);
        return StoreFileState.Ours;
    }

    /// <summary>A table named prefs with at least our five columns, whatever their types and constraints.</summary>
    private static bool HasReadableTable(SqliteConnection connection, out bool withoutRowId)
    {
        withoutRowId = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT wr FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs' AND type = 'table'";
            if (command.ExecuteScalar() is not long wr) return false;
            withoutRowId = wr != 0;
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT lower(name) FROM pragma_table_xinfo('prefs')";
            using var reader = command.ExecuteReader();
            var names = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read()) names.Add(reader.GetString(0));
            return ExpectedColumns.All(c => names.Contains(c.Name));
        }
    }

    /// <summary>
    /// What the schema holds beyond the game's own table (exactly as the game creates it) and its key's index, as
    /// "trigger 'x', view 'y'", or null. A trigger or a CHECK someone added would otherwise run inside every commit.
    /// </summary>
    private static string? ForeignSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_schema ORDER BY type, name";
        using var reader = command.ExecuteReader();
        var found = new List<string>();
        while (reader.Read())
        {
            string type = reader.GetString(0), name = reader.GetString(1);
            string? sql = reader.IsDBNull(2) ? null : reader.GetString(2);
            bool ours = (type, name) switch
            {
                ("table", TableName) => sql == CreateTableSql,
                ("index", KeyIndexName) => sql == null,
                _ => false,
            };
            if (!ours) found.Add(type == "table" && name == TableName ? "an altered 'prefs' table" : $"{type} '{name}'");
        }
        return found.Count == 0 ? null : string.Join(", ", found);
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

    /// <summary>
    /// Loads every row; returns how many rows were skipped because they can't be one of our values. A table the game did
    /// not make may hold any type in any column and a key twice: values of the wrong type are skipped, and the last row of
    /// a key (in <paramref name="inRowOrder"/>, the order they were written) wins.
    /// </summary>
    private static int Load(SqliteConnection connection, MemoryPreferenceStore values, bool inRowOrder = false)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs" + (inRowOrder ? " ORDER BY rowid" : "");
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key || reader.GetValue(1) is not long kind) { skipped++; continue; }
            object number = reader.GetValue(2), real = reader.GetValue(3), text = reader.GetValue(4);
            switch ((PreferenceKind)kind)
            {
                case PreferenceKind.Int when number is long i and >= int.MinValue and <= int.MaxValue:
                    values.Set(key, PreferenceValue.FromInt((int)i));
                    break;
                // SQLite keeps no NaN: a REAL NaN becomes NULL, so a float row with NULL was a NaN.
                case PreferenceKind.Float when real is double or long or DBNull:
                    values.Set(key, PreferenceValue.FromFloat(real is DBNull ? float.NaN : (float)Convert.ToDouble(real, CultureInfo.InvariantCulture)));
                    break;
                case PreferenceKind.Text when text is string t:
                    values.Set(key, PreferenceValue.FromText(t));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        return skipped;
    }

    public const string DamagedLabel = "damaged";

    /// <summary>
    /// Renames the file (or directory) and its companions to <c>brawn.db.&lt;label&gt;-yyyyMMdd-HHmmss</c> (the companions keep
    /// their suffixes: one name for the lot), never replacing anything already there. The companions go first and the file
    /// last, so a kill in between leaves the file where it was and its companions under the new name; the next start that
    /// finds the file damaged puts it under that same name rather than a new one. With <paramref name="only"/>, just those
    /// companions are moved (files found not to belong to the save). Throws if a rename fails, so no fresh store is ever
    /// created over the old data.
    /// </summary>
    public static string MoveAside(string path, string label = DamagedLabel, IReadOnlyList<string>? only = null)
    {
        string target = (only == null && label == DamagedLabel && Exists(path) ? UnfinishedMove(path) : null) ?? MoveAsideName(path, label);

        foreach (string suffix in only ?? CompanionSuffixes) MoveEntry(path + suffix, target + suffix);
        if (only == null) MoveEntry(path, target);
        return target;
    }

    /// <summary>A damaged-file name that holds companions but not the file itself: a move a kill cut short.</summary>
    private static string? UnfinishedMove(string path)
    {
        string directory = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + "." + DamagedLabel + "-";
        return Directory.EnumerateFileSystemEntries(directory, prefix + "*")
            .Select(entry => CompanionSuffixes.FirstOrDefault(s => entry.EndsWith(s, StringComparison.Ordinal)) is string suffix ? entry[..^suffix.Length] : null)
            .Where(stem => stem != null && !Exists(stem))
            .OrderByDescending(stem => stem, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>
    /// Throws <see cref="SaveAccessException"/> when the save or a companion is something the game must not open: a link
    /// that leads nowhere, loops, or leads to a device; a device or FIFO itself (opening one may hang or write to hardware);
    /// a companion that is a link (SQLite would write through it) or a directory; a file the player may not read or, with
    /// <paramref name="write"/>, write. Nothing is changed.
    /// </summary>
    public static void CheckAccess(string path, bool write)
    {
        var entry = FileEntry.Lstat(path);
        if (entry.Kind == EntryKind.Symlink)
        {
            var target = FileEntry.Stat(path);
            string to = LinkText(path);
            switch (target.Kind)
            {
                case EntryKind.Missing: throw new SaveAccessException(path, $"it is a symbolic link to '{to}', which does not exist");
                case EntryKind.Loop: throw new SaveAccessException(path, "it is a symbolic link that loops back on itself");
                case EntryKind.Regular or EntryKind.Directory: break;
                default: throw new SaveAccessException(path, $"it is a symbolic link to {FileEntry.Describe(target.Kind)} ('{to}')");
            }
            entry = target;
        }
        switch (entry.Kind)
        {
            case EntryKind.Missing or EntryKind.Directory: break;
            case EntryKind.Regular: CheckPermissions(path, write); break;
            default: throw new SaveAccessException(path, $"it is {FileEntry.Describe(entry.Kind)}, not a save file");
        }

        foreach (string suffix in CompanionSuffixes)
        {
            string companion = path + suffix;
            var found = FileEntry.Lstat(companion);
            switch (found.Kind)
            {
                case EntryKind.Missing: break;
                case EntryKind.Regular: CheckPermissions(companion, write); break;
                case EntryKind.Symlink: throw new SaveAccessException(companion, $"it is a symbolic link to '{LinkText(companion)}', which SQLite would write through");
                case EntryKind.Directory: throw new SaveAccessException(companion, "it is a directory where SQLite keeps a file of the save");
                default: throw new SaveAccessException(companion, $"it is {FileEntry.Describe(found.Kind)} where SQLite keeps a file of the save");
            }
        }
    }

    private static void CheckPermissions(string path, bool write)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            throw new SaveAccessException(path, write ? "the game may not read and write it (permission denied)" : "the game may not read it (permission denied)");
        }
        catch (IOException ex) when (ex is not FileNotFoundException)
        {
            throw new SaveAccessException(path, ex.Message, ex);
        }
    }

    private static string LinkText(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "?"; }
        catch (IOException) { return "?"; }
    }

    /// <summary>True for the SQLite failures that say the file can't be used here (permissions, a read-only or full disk, I/O).</summary>
    public static bool IsAccessProblem(SqliteException ex) => ex.SqliteErrorCode is 3 or 8 or 10 or 13 or 14 or 23;

    /// <summary>
    /// Removes what a kill can leave behind: half-made backups and copies, and private folders used to look at files.
    /// Call holding the instance lock.
    /// </summary>
    public static void RemoveLeftovers(string directory)
    {
        string backups = Path.Combine(directory, StoreBackups.FolderName);
        if (FileEntry.Lstat(backups).Kind == EntryKind.Directory)
        {
            foreach (string file in Directory.EnumerateFiles(backups, "*.partial*")) TryDelete(file);
        }
        string name = SqlitePreferenceStore.FileName;
        foreach (string file in Directory.EnumerateFiles(directory, name + ".rebuild*")) TryDelete(file);
        foreach (string file in Directory.EnumerateFiles(directory, name + ".*.partial")) TryDelete(file);
        foreach (string dir in Directory.EnumerateDirectories(directory, InspectPrefix + "*"))
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private const string InspectPrefix = ".inspect-";

    /// <summary>
    /// Classifies the save as <see cref="Inspect(string, MemoryPreferenceStore, bool, out string?, out int)"/> does, but first makes
    /// sure that the files beside it belong to it. The save is always in WAL mode, so a non-empty <c>-journal</c> is never
    /// its own (and a read-only look would trip over it); a <c>-wal</c> that makes an intact file look damaged is another
    /// database's. Either is tried without on a private copy, and when the save alone is whole it is kept and only the
    /// strangers are moved aside (<paramref name="strangersAt"/>). Otherwise the whole lot is damaged, moved aside together.
    /// </summary>
    public static StoreFileState Examine(string path, ref MemoryPreferenceStore values, ILog log, out string? damage, out string? foreign, out string? strangersAt)
    {
        strangersAt = null;
        bool journal = NonEmpty(path + "-journal"), wal = NonEmpty(path + "-wal");
        StoreFileState state;
        int skipped;
        if (!journal || !File.Exists(path))
        {
            state = Inspect(path, values, tidy: true, out damage, out skipped, out foreign);
            if (state != StoreFileState.Damaged || !wal || !File.Exists(path))
            {
                if (skipped > 0) log.Warning($"Ignored {skipped} unreadable preference entries in '{path}'.");
                return state;
            }
        }
        else
        {
            damage = "a journal was found that the save can't be read with";
            foreign = null;
        }

        bool[] tries = journal && wal ? [true, false] : [false];
        foreach (bool keepWal in tries)
        {
            var copyValues = new MemoryPreferenceStore();
            state = InspectCopy(path, keepWal, copyValues, out string? copyDamage, out skipped, out string? copyForeign);
            if (state is StoreFileState.Ours or StoreFileState.Empty)
            {
                string[] strangers = keepWal ? ["-journal"] : CompanionSuffixes.Where(s => FileEntry.Lstat(path + s).Kind != EntryKind.Missing).ToArray();
                strangersAt = MoveAside(path, "stranger", strangers);
                log.Error($"'{path}' had {string.Join(" and ", strangers.Where(s => s != "-shm").Select(s => "a " + s))} beside it that did not belong to it; "
                    + $"moved to '{strangersAt}'. The save itself was intact and is used.");
                if (skipped > 0) log.Warning($"Ignored {skipped} unreadable preference entries in '{path}'.");
                values = copyValues;
                damage = null;
                foreign = copyForeign;
                return state;
            }
            damage = copyDamage ?? damage;
        }
        return StoreFileState.Damaged;
    }

    private static bool NonEmpty(string path) => FileEntry.Lstat(path) is { Kind: EntryKind.Regular, Size: > 0 };

    /// <summary>Inspects a private copy of the save (with or without its -wal), so that nothing is written beside the real one.</summary>
    private static StoreFileState InspectCopy(string path, bool withWal, MemoryPreferenceStore values, out string? damage, out int skipped, out string? foreign)
    {
        string directory = Path.Combine(Path.GetDirectoryName(path)!, InspectPrefix + Guid.NewGuid().ToString("N"));
        PrivateFiles.CreateDirectory(directory);
        try
        {
            string copy = Path.Combine(directory, Path.GetFileName(path));
            File.Copy(path, copy);
            if (withWal && File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return Inspect(copy, values, tidy: true, out damage, out skipped, out foreign);
        }
        finally
        {
            try { Directory.Delete(directory, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Replaces the save by a fresh file holding only its rows, after keeping a copy of it as it was beside it
    /// (<c>brawn.db.foreign-&lt;date&gt;</c>). Every step leaves either the old file or the new one in place. Returns where
    /// the copy is, or null when another program holds the save open and the -wal can't be folded in (tried again next start).
    /// </summary>
    public static string? DropForeignSchema(string path, MemoryPreferenceStore values)
    {
        // Folded in first, so that the file alone is the whole save and nothing waits in a -wal to be replayed into the new one.
        using (var connection = Connect(path, SqliteOpenMode.ReadWrite))
        {
            Scalar(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        if (NonEmpty(path + "-wal")) return null;

        string aside = CopyAside(path, "foreign");

        string fresh = path + ".rebuild";
        WriteFresh(fresh, values.Entries);
        foreach (string suffix in CompanionSuffixes) File.Delete(path + suffix);
        File.Move(fresh, path, overwrite: true);
        return aside;
    }

    public static string CopyAside(string path, string label)
    {
        string aside = MoveAsideName(path, label);
        File.Copy(path, aside + ".partial");
        File.Move(aside + ".partial", aside);
        return aside;
    }

    private static string MoveAsideName(string path, string label)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{label}-{stamp}";
        for (int n = 2; TakenWithCompanions(target); n++) target = $"{path}.{label}-{stamp}-{n}";
        return target;
    }

    /// <summary>A new standalone store file (0600, no -wal) made by the game, holding exactly <paramref name="values"/>.</summary>
    public static void WriteFresh(string path, IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        DeleteWithCompanions(path);
        PrivateFiles.CreateFileIfMissing(path);
        using var connection = Connect(path, SqliteOpenMode.ReadWrite);
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"{CreateTableSql}; PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
        command.CommandText = "INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES ($key, $kind, $i, $f, $s)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var kind = command.Parameters.Add("$kind", SqliteType.Integer);
        var i = command.Parameters.Add("$i", SqliteType.Integer);
        var f = command.Parameters.Add("$f", SqliteType.Real);
        var s = command.Parameters.Add("$s", SqliteType.Text);
        foreach (var (name, value) in values)
        {
            key.Value = name;
            Bind(value, kind, i, f, s);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>A digest of every row of the table, or null when it holds none: two files with equal digests hold the same save.</summary>
    public static Hash128? RowsDigest(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var digest = new Digest128();
        bool any = false;
        Span<byte> tag = stackalloc byte[1];
        while (reader.Read())
        {
            any = true;
            for (int c = 0; c < 5; c++)
            {
                // Each value goes in with its storage class and, for text, its length, so no two rows read alike.
                object value = reader.GetValue(c);
                switch (value)
                {
                    case DBNull:
                        tag[0] = 0;
                        digest.Append(tag);
                        break;
                    case long l:
                        tag[0] = 1;
                        digest.Append(tag);
                        digest.Append(l);
                        break;
                    case double d:
                        tag[0] = 2;
                        digest.Append(tag);
                        digest.Append(BitConverter.DoubleToInt64Bits(d));
                        break;
                    default:
                        byte[] text = value is byte[] blob ? blob : System.Text.Encoding.UTF8.GetBytes(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                        tag[0] = value is byte[] ? (byte)4 : (byte)3;
                        digest.Append(tag);
                        digest.Append(text.LongLength);
                        digest.Append(text);
                        break;
                }
            }
        }
        return any ? digest.Finish() : null;
    }

    /// <summary>Sets the kind and value columns for one stored value.</summary>
    public static void Bind(in PreferenceValue value, SqliteParameter kind, SqliteParameter i, SqliteParameter f, SqliteParameter s)
    {
        kind.Value = (int)value.Kind;
        i.Value = value.Kind == PreferenceKind.Int ? value.Int : DBNull.Value;
        // Microsoft.Data.Sqlite refuses to bind NaN; NULL is what SQLite would store for it anyway.
        f.Value = value.Kind == PreferenceKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        s.Value = value.Kind == PreferenceKind.Text ? value.Text : DBNull.Value;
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
            PrivateFiles.CreateFileIfMissing(partial);
            using (var destination = Connect(partial, SqliteOpenMode.ReadWrite))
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
