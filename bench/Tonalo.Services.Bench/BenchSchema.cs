using Npgsql;

namespace Tonalo.Services.Bench;

/// <summary>A fresh schema for one run on the PostgreSQL server, so each run starts on empty tables; dropped afterwards.</summary>
sealed class BenchSchema : IAsyncDisposable
{
    readonly string server;
    readonly string name = "bench_" + Guid.NewGuid().ToString("N");

    BenchSchema(string server) => this.server = server;

    /// <summary>The connection string that works in the schema.</summary>
    public string ConnectionString => new NpgsqlConnectionStringBuilder(server) { SearchPath = name }.ConnectionString;

    public static async Task<BenchSchema> Create(string server)
    {
        var schema = new BenchSchema(server);
        await schema.Execute("CREATE SCHEMA " + schema.name);
        return schema;
    }

    public ValueTask DisposeAsync() => new(Execute("DROP SCHEMA " + name + " CASCADE"));

    async Task Execute(string sql)
    {
        // Not pooled: the connection is gone when the drop is done.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
