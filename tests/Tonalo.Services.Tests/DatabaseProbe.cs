using Microsoft.Data.Sqlite;

namespace Tonalo.Services.Tests;

/// <summary>Looks into a stand-in's database file from the outside, as another reader would.</summary>
static class DatabaseProbe
{
    /// <summary>The version of the tables a start leaves: one more with every migration added.</summary>
    public const string SchemaVersion = "4";

    /// <summary>
    /// Both table and where are joined into the SQL as text; the default condition holds for each
    /// row, so leaving it out counts the whole table.
    /// </summary>
    public static long Count(string path, string table, string where = "1 = 1")
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE " + where;
        return (long)command.ExecuteScalar()!;
    }

    public static List<string> Column(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    /// <summary>The key the stand-in signs its ID tokens with.</summary>
    public static byte[] SigningKey(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE name = 'id_token_signing_key'";
        return (byte[])command.ExecuteScalar()!;
    }

    /// <summary>Every byte of the database and its WAL and shared-memory files.</summary>
    public static byte[] AllBytes(string path)
    {
        var bytes = new List<byte>();
        foreach (string file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file)) bytes.AddRange(File.ReadAllBytes(file));
        return [.. bytes];
    }

    static SqliteConnection Open(string path)
    {
        // ReadOnly keeps a probe from creating a missing file or changing the one under test. With
        // pooling off, disposing the connection closes the file at once instead of keeping a
        // handle on it.
        var connection = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }
}
