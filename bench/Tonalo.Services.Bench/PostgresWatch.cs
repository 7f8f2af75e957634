using Npgsql;

namespace Tonalo.Services.Bench;

/// <summary>
/// What the database's backends are doing during the measured stretch, sampled from pg_stat_activity on a
/// connection of its own: on the CPU (no wait event) or waiting, and on what (a lock, an internal lock, I/O).
/// Also finds the server's main process, so its CPU can be read, when the server runs on this machine.
/// </summary>
sealed class PostgresWatch : IAsyncDisposable
{
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(20);
    readonly NpgsqlConnection connection;

    PostgresWatch(NpgsqlConnection connection, int? postmaster)
    {
        this.connection = connection;
        Postmaster = postmaster;
    }

    /// <summary>The server's main process, whose children are its backends; null when it is not on this machine.</summary>
    public int? Postmaster { get; }

    public int Samples { get; private set; }

    /// <summary>The stand-ins' connections to the database, open or busy, summed over the samples.</summary>
    public long Connections { get; private set; }

    /// <summary>Backends seen active, by what they waited on ("CPU" for none), summed over the samples.</summary>
    public Dictionary<string, long> Seen { get; } = [];

    public static async Task<PostgresWatch> Open(string connectionString)
    {
        var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var own = new NpgsqlCommand("SELECT pg_backend_pid()", connection);
        int backend = (int)(await own.ExecuteScalarAsync())!;
        int? parent = ProcessCpu.Parent(backend);
        // A backend of a server elsewhere has no process here, or another process's number.
        bool local = parent is not null && File.ReadAllText("/proc/" + backend + "/comm").Trim() == "postgres";
        return new PostgresWatch(connection, local ? parent : null);
    }

    public async Task Watch(TimedWindow window)
    {
        await window.Begun();
        await using var command = new NpgsqlCommand("SELECT state = 'active', COALESCE(wait_event_type || ':' || wait_event, 'CPU') FROM pg_stat_activity "
            + "WHERE datname = current_database() AND backend_type = 'client backend' AND pid <> pg_backend_pid()", connection);
        while (!window.Ended)
        {
            await using (var reader = await command.ExecuteReaderAsync())
                while (await reader.ReadAsync())
                {
                    Connections++;
                    if (!reader.GetBoolean(0)) continue;
                    string what = reader.GetString(1);
                    Seen[what] = Seen.GetValueOrDefault(what) + 1;
                }
            Samples++;
            await Task.Delay(Every);
        }
    }

    public ValueTask DisposeAsync() => connection.DisposeAsync();
}
