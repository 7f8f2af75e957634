namespace Tonalo.Services.Bench;

/// <summary>The CPU use of everything a run starts, read at the start and at the end of the measured stretch.</summary>
sealed record CpuReading(ProcessCpu.Use[] StandIns, Dictionary<int, ProcessCpu.Use> Postgres, ProcessCpu.Use Clients, long MachineBusy, long MachineTotal)
{
    public static CpuReading Now(IReadOnlyList<int> standIns, int? postmaster)
    {
        var (busy, total) = ProcessCpu.Machine();
        return new CpuReading(standIns.Select(ProcessCpu.Of).ToArray(), postmaster is { } root ? ProcessCpu.Family(root) : [],
            ProcessCpu.Of(Environment.ProcessId), busy, total);
    }

    public static CpuUse Between(CpuReading from, CpuReading to, double seconds)
    {
        // A backend that came up in between counts from nothing.
        var postgres = to.Postgres.Aggregate(default(ProcessCpu.Use), (sum, p) => sum + (p.Value - from.Postgres.GetValueOrDefault(p.Key)));
        return new CpuUse(to.StandIns.Select((u, i) => Cores(u - from.StandIns[i], seconds)).ToArray(), Cores(postgres, seconds),
            Cores(to.Clients - from.Clients, seconds), (to.MachineBusy - from.MachineBusy) / ProcessCpu.TicksPerSecond / seconds,
            (to.MachineTotal - from.MachineTotal) / ProcessCpu.TicksPerSecond / seconds);
    }

    static Cores Cores(ProcessCpu.Use use, double seconds) => new(use.Ticks / ProcessCpu.TicksPerSecond / seconds, use.WaitedNs / 1e9 / seconds);
}

/// <summary>Cores kept busy (Used), and threads on average ready to run with no core free for them (Waiting).</summary>
readonly record struct Cores(double Used, double Waiting);

/// <summary>The CPU use of each stand-in, the database's processes and the clients, and of the machine: busy cores of how many.</summary>
sealed record CpuUse(Cores[] StandIns, Cores Postgres, Cores Clients, double MachineBusy, double MachineCores);
