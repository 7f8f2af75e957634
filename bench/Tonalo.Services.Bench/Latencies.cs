using System.Diagnostics;

namespace Tonalo.Services.Bench;

/// <summary>The round-trips of one kind of call, as Stopwatch ticks.</summary>
sealed class Latencies
{
    readonly List<long> ticks = [];

    public int Count => ticks.Count;

    public void Add(long elapsed) => ticks.Add(elapsed);

    public double TotalMs => ticks.Sum() * 1000.0 / Stopwatch.Frequency;

    public void AddAll(Latencies other) => ticks.AddRange(other.ticks);

    /// <summary>The nearest-rank percentile in milliseconds: the smallest round-trip that at least that share of calls took no longer than.</summary>
    public double Percentile(double share)
    {
        if (ticks.Count == 0) return double.NaN;
        ticks.Sort();
        int rank = (int)Math.Ceiling(share * ticks.Count);
        return ticks[Math.Clamp(rank, 1, ticks.Count) - 1] * 1000.0 / Stopwatch.Frequency;
    }
}
