using System.Globalization;
using Brawn.Platform.Persistence;
using Microsoft.Data.Sqlite;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>Looks at and prepares store files with plain SQLite connections, beside the store under test.</summary>
internal static class StoreDisk
{
    /// <summary>The rows as another process (or the next run after a crash) would see them, as sorted "key=value".</summary>
    public static string[] Rows(string path)
    {
        using var connection = StoreFile.Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            int column = 2 + (int)reader.GetInt64(1);
            rows.Add($"{reader.GetString(0)}={Convert.ToString(reader.GetValue(column), CultureInfo.InvariantCulture)}");
        }
        return [.. rows];
    }

    /// <summary>Every schema object of the file, as sorted "type name".</summary>
    public static string[] Schema(string path)
    {
        using var connection = StoreFile.Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY 1";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return [.. rows];
    }

    public static object? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(string path, string sql)
    {
        using var connection = StoreFile.Connect(path, SqliteOpenMode.ReadWriteCreate);
        Execute(connection, sql);
    }

    /// <summary>A real store with enough rows to span many pages.</summary>
    public static void WriteRealStore(string directory)
    {
        using var store = SqlitePreferenceStore.Open(directory, new BufferLog()).Store;
        for (int i = 0; i < 300; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 100));
        store.Commit();
    }
}
