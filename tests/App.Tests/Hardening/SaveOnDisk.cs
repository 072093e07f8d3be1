using Microsoft.Data.Sqlite;

namespace Brawn.App.Tests.Hardening;

/// <summary>Looks at a save file the way a crashed game's successor would, without writing to it.</summary>
internal static class SaveOnDisk
{
    public static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static string IntegrityCheck(string path)
    {
        using var connection = OpenReadOnly(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var lines = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) lines.Add(reader.GetString(0));
        return string.Join("; ", lines);
    }

    /// <summary>Every stored value, written as the save trace writes it.</summary>
    public static Dictionary<string, string> Values(string path)
    {
        using var connection = OpenReadOnly(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            object? value = reader.GetInt64(1) switch
            {
                0 => (int)reader.GetInt64(2),
                1 => reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3),
                _ => reader.GetString(4),
            };
            values[reader.GetString(0)] = SaveTracer.FormatValue(value);
        }
        return values;
    }

    /// <summary>Writes values straight into a store file of ours (the game's own store makes the file and its table).</summary>
    public static void Write(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
