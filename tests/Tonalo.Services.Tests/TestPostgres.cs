using Npgsql;

namespace Tonalo.Services.Tests;

/// <summary>The database a test runs the stand-in on.</summary>
public enum Db { Sqlite, Postgres }

/// <summary>
/// The PostgreSQL server the tests may use, named by TONALO_TEST_POSTGRES. Each rig gets a schema of its own
/// on it, dropped when the rig is. Without a reachable server the PostgreSQL cases are skipped with the
/// reason, except under CI, where they run and fail.
/// </summary>
static class TestPostgres
{
    public const string Variable = "TONALO_TEST_POSTGRES";

    static readonly Lazy<string?> Unreachable = new(Probe);

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Why the PostgreSQL cases cannot run here, or null when they can (or must: under CI).</summary>
    public static string? SkipReason =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase) ? null : Unreachable.Value;

    /// <summary>A fresh, empty schema on the server: the connection string that works in it.</summary>
    public static async Task<string> NewSchema()
    {
        string server = Server ?? throw new InvalidOperationException(Variable + " is not set: no PostgreSQL server to test on.");
        string schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE SCHEMA " + schema, connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
    }

    public static async Task DropSchema(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        string schema = builder.SearchPath!;
        builder.SearchPath = null;
        // The stand-in's pooled connections are gone with its data source; a new one does the drop.
        builder.Pooling = false;
        await using var connection = new NpgsqlConnection(builder.ConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }

    public static long Count(string connectionString, string table, string where) =>
        long.Parse(Column(connectionString, "SELECT COUNT(*) FROM " + table + " WHERE " + where)[0], System.Globalization.CultureInfo.InvariantCulture);

    public static List<string> Column(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }

    static string? Probe()
    {
        if (Server is not { } server) return Variable + " is not set: no PostgreSQL server to test on.";
        try
        {
            using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Timeout = 3, Pooling = false }.ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            return "The PostgreSQL server in " + Variable + " cannot be reached: " + e.Message;
        }
    }
}

/// <summary>A theory's case on SQLite.</summary>
public sealed class OnSqliteAttribute : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[Db.Sqlite]];
}

/// <summary>A theory's case on PostgreSQL: skipped with the reason when no server is reachable, outside CI.</summary>
public sealed class OnPostgresAttribute : Xunit.Sdk.DataAttribute
{
    public OnPostgresAttribute()
    {
        if (TestPostgres.SkipReason is { } reason) Skip = reason;
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[Db.Postgres]];
}
