using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

/// <summary>
/// The stand-in's database: a SQLite file (the default, one instance) or a PostgreSQL database (any number of
/// instances side by side). Opened once at start with every check done there, so a bad database stops the
/// start with a clear reason instead of failing requests later. The few places where the two speak
/// differently are here, in <see cref="Schema"/> and in the server's <see cref="DatabaseClient"/>; the stores'
/// SQL is the same for both.
/// </summary>
sealed class Database
{
    const int BusyTimeoutMs = 10_000;
    readonly string? sqlite;
    readonly DbDataSource? postgres;
    readonly DatabaseClient? client;

    Database(string name, string? sqlite, DbDataSource? postgres, DatabaseClient? client)
    {
        Name = name;
        this.sqlite = sqlite;
        this.postgres = postgres;
        this.client = client;
    }

    /// <summary>The file's full path, or the PostgreSQL host and database (never the password).</summary>
    public string Name { get; }

    public bool IsPostgres => postgres is not null;

    /// <summary>The stand-in's own key for the ID tokens it signs, made on the first start.</summary>
    public byte[] SigningKey { get; private set; } = [];

    /// <summary>Opens the database the options name and brings its tables up to date; throws <see cref="ServicesStartException"/> when it cannot.</summary>
    public static Database Open(ServicesOptions options) =>
        string.IsNullOrWhiteSpace(options.Postgres) ? OpenFile(options.DatabasePath) : OpenPostgres(options.Postgres, options.PostgresClient);

    static Database OpenFile(string path)
    {
        string full = DatabaseFile.Prepare(path);
        var database = new Database(full, new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString(), null, null);
        try
        {
            using var connection = database.Connect();
            string mode = connection.Scalar("PRAGMA journal_mode=WAL;") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new ServicesStartException("The services database " + full + " cannot be switched to WAL mode (it stays in " + mode + " mode).");
            string check = connection.Scalar("PRAGMA quick_check(1);") as string ?? "";
            if (check != "ok") throw new ServicesStartException("The services database " + full + " is damaged: " + check);
            database.Prepare(connection);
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

    static Database OpenPostgres(string connectionString, DatabaseClient? client)
    {
        if (client is null)
            throw new ServicesStartException("This program keeps the services on SQLite only; run the services' own program for PostgreSQL.");
        var source = client.Open(connectionString, out string name);
        var database = new Database(name, null, source, client);
        try
        {
            using var connection = database.Connect();
            database.Prepare(connection);
            return database;
        }
        catch (Exception e) when (client.IsServerFailure(e))
        {
            database.Release();
            throw new ServicesStartException("The services database " + name + " cannot be used: " + e.Message, e);
        }
        catch (ServicesStartException)
        {
            database.Release();
            throw;
        }
    }

    void Prepare(DbConnection connection)
    {
        Schema.Migrate(connection, this);
        SigningKey = Schema.ReadSigningKey(connection)
            ?? throw new ServicesStartException("The services database " + Name + " is damaged: its signing key is not a 32-byte value.");
    }

    /// <summary>An open connection from the pool; on SQLite set to wait for other writers.</summary>
    public DbConnection Connect()
    {
        if (postgres is not null) return postgres.OpenConnection();
        var connection = new SqliteConnection(sqlite);
        try
        {
            connection.Open();
            connection.Execute("PRAGMA busy_timeout=" + BusyTimeoutMs + "; PRAGMA synchronous=NORMAL;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A transaction whose reads and writes no other writer interleaves with, as SQLite's always are: on
    /// PostgreSQL such transactions queue on one lock, so a check and the write it allows stay one step.
    /// </summary>
    public DbTransaction BeginWrite(DbConnection connection)
    {
        var transaction = connection.BeginTransaction();
        if (IsPostgres) connection.Execute("SELECT pg_advisory_xact_lock(" + WriteLock + ");");
        return transaction;
    }

    /// <summary>The database's own clock in Unix milliseconds, as SQL: one clock for every instance on it.</summary>
    public string NowMs => IsPostgres
        ? "(EXTRACT(EPOCH FROM clock_timestamp()) * 1000)"
        : "((julianday('now') - 2440587.5) * 86400000.0)";

    // Any fixed number the stand-in alone uses; the schema's migrations take the one after it.
    internal const long WriteLock = 7_406_211;

    /// <summary>Whether the failure is a clash on the table's unique column.</summary>
    public bool IsUniqueClash(DbException e, string table, string column) => client is not null
        ? client.IsUniqueClash(e, table, column)
        // 2067 is SQLite's unique-constraint failure.
        : e is SqliteException s && s.SqliteExtendedErrorCode == 2067 && s.Message.Contains(table + "." + column, StringComparison.Ordinal);

    /// <summary>Closes the pooled connections, so a file is left whole and free for others.</summary>
    public void Release()
    {
        if (postgres is not null)
        {
            postgres.Dispose();
            return;
        }
        using var connection = new SqliteConnection(sqlite);
        SqliteConnection.ClearPool(connection);
    }
}
