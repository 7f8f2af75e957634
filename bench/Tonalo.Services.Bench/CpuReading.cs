namespace Tonalo.Services.Bench;

/// <summary>The CPU ticks of everything a run uses, read at the start and at the end of the measured stretch.</summary>
sealed record CpuReading(long[] StandIns, Dictionary<int, long> Postgres, long Clients, long MachineBusy, long MachineTotal)
{
    public static CpuReading Now(IReadOnlyList<int> standIns, int? postmaster)
    {
        var (busy, total) = ProcessCpu.Machine();
        return new CpuReading(standIns.Select(pid => ProcessCpu.Ticks(pid) ?? 0).ToArray(),
            postmaster is { } root ? ProcessCpu.Family(root) : [], ProcessCpu.Ticks(Environment.ProcessId) ?? 0, busy, total);
    }

    /// <summary>Cores kept busy between the two readings: each stand-in, the database's processes, the clients, and the machine of how many.</summary>
    public static CpuUse Between(CpuReading from, CpuReading to, double seconds)
    {
        double Cores(long ticks) => ticks / ProcessCpu.TicksPerSecond / seconds;
        // A backend that came up in between counts from nothing.
        long postgres = to.Postgres.Sum(p => p.Value - from.Postgres.GetValueOrDefault(p.Key));
        long total = to.MachineTotal - from.MachineTotal;
        return new CpuUse(to.StandIns.Select((t, i) => Cores(t - from.StandIns[i])).ToArray(), Cores(postgres), Cores(to.Clients - from.Clients),
            Cores(to.MachineBusy - from.MachineBusy), Cores(total));
    }
}

sealed record CpuUse(double[] StandIns, double Postgres, double Clients, double MachineBusy, double MachineCores);
