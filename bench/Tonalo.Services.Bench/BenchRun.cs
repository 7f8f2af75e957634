using System.Text;

namespace Tonalo.Services.Bench;

/// <summary>The figures of one setup: the round-trips by kind, the calls that failed, and the CPU and database use while timed.</summary>
sealed record BenchResult(string Store, int Instances, double Seconds, Latencies[] Times, int Errors, string? FirstError, CpuUse Cpu, PostgresWatch? Waits);

/// <summary>
/// One setup measured: its stand-ins started on a fresh database (a temporary SQLite file, or a new schema on
/// the PostgreSQL server), the clients' accounts made, a warm-up, then the timed stretch.
/// </summary>
static class BenchRun
{
    public const int Clients = 20;
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static async Task<BenchResult> Measure(int instances, string? postgres, TimeSpan length)
    {
        string credential = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("bench:" + Guid.NewGuid().ToString("N")));
        var folder = postgres is null ? Directory.CreateTempSubdirectory("tonalo-services-bench-") : null;
        var schema = postgres is null ? null : await BenchSchema.Create(postgres);
        var standIns = new List<StandIn>();
        var clients = new List<Client>();
        PostgresWatch? watch = null;
        try
        {
            // One after another: the first makes the tables, the others find them made.
            for (int i = 0; i < instances; i++)
                standIns.Add(schema is null ? await StandIn.Start("--db", Path.Combine(folder!.FullName, "services.db"), credential)
                    : await StandIn.Start("--postgres", schema.ConnectionString, credential));
            var addresses = standIns.Select(s => s.Address).ToList();
            clients.AddRange(Enumerable.Range(0, Clients).Select(c => new Client(c, addresses, credential)));
            await Task.WhenAll(clients.Select(c => c.Prepare()));
            var tournaments = await clients[0].CurrentTournaments();

            if (schema is not null) watch = await PostgresWatch.Open(schema.ConnectionString);
            var window = new TimedWindow(WarmUp, length);
            var load = Task.WhenAll(clients.Select(c => Task.Run(() => c.Run(window, tournaments))));
            var watching = watch?.Watch(window) ?? Task.CompletedTask;
            var pids = standIns.Select(s => s.Pid).ToList();
            await window.Begun();
            var from = CpuReading.Now(pids, watch?.Postmaster);
            await window.Over();
            var to = CpuReading.Now(pids, watch?.Postmaster);
            await Task.WhenAll(load, watching);

            var times = CallKinds.All.Select(_ => new Latencies()).ToArray();
            foreach (var client in clients)
                for (int k = 0; k < times.Length; k++) times[k].AddAll(client.Times[k]);
            return new BenchResult(postgres is null ? "sqlite" : "postgres", instances, window.Seconds, times, clients.Sum(c => c.Errors),
                clients.Select(c => c.FirstError).FirstOrDefault(e => e is not null), CpuReading.Between(from, to, window.Seconds), watch);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
            standIns.ForEach(s => s.Dispose());
            if (watch is not null) await watch.DisposeAsync();
            if (schema is not null) await schema.DisposeAsync();
            folder?.Delete(true);
        }
    }
}
