using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

/// <summary>
/// The stand-in's SQLite file: opened (or made) once at start with every check done there, so a bad
/// file stops the start with a clear reason instead of failing requests later. WAL lets readers run
/// beside a writer; the busy time-out makes concurrent writers wait their turn instead of failing.
/// </summary>
sealed class Database
{
    const int BusyTimeoutMs = 10_000;
    readonly string connectionString;

    Database(string path)
    {
        Path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>The stand-in's own key for the ID tokens it signs, made on the first start.</summary>
    public byte[] SigningKey { get; private set; } = [];

    /// <summary>Opens or makes the file at the path and its tables; throws <see cref="ServicesStartException"/> when it cannot.</summary>
    public static Database Open(string path)
    {
        string full = DatabaseFile.Prepare(path);
        var database = new Database(full);
        try
        {
            using var connection = database.Connect();
            string mode = Scalar(connection, "PRAGMA journal_mode=WAL;") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new ServicesStartException("The services database " + full + " cannot be switched to WAL mode (it stays in " + mode + " mode).");
            string check = Scalar(connection, "PRAGMA quick_check(1);") as string ?? "";
            if (check != "ok") throw new ServicesStartException("The services database " + full + " is damaged: " + check);
            if (Schema.FileVersion(connection) > Schema.Version)
                throw new ServicesStartException("The services database " + full + " was made by a newer version of the stand-in (tables at version "
                    + Schema.FileVersion(connection) + ", this one knows " + Schema.Version + "); use that version, or another file.");
            Schema.Create(connection);
            database.SigningKey = Schema.ReadSigningKey(connection)
                ?? throw new ServicesStartException("The services database " + full + " is damaged: its signing key is not a 32-byte value.");
            return database;
        }
        catch (SqliteException e)
        {
            database.Release();
            throw new ServicesStartException("The services database " + full + " " + DatabaseFile.Reason(e) + " (" + e.Message + ")", e);
        }
        catch (ServicesStartException)
        {
            database.Release();
            throw;
        }
    }

    /// <summary>An open connection from the pool, set to wait for other writers.</summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA busy_timeout=" + BusyTimeoutMs + "; PRAGMA synchronous=NORMAL;";
            command.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Closes the pooled connections to this file, so it is left whole and free for others.</summary>
    public void Release()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
