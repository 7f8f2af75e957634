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

    /// <summary>The nearest-rank percentile in milliseconds: the shortest round-trip that at least that share of the calls did not exceed.</summary>
    public double Percentile(int percent)
    {
        if (ticks.Count == 0) return double.NaN;
        ticks.Sort();
        // In whole numbers, so no rounding moves the rank.
        int rank = (int)Math.Max(1, ((long)percent * ticks.Count + 99) / 100);
        return ticks[rank - 1] * 1000.0 / Stopwatch.Frequency;
    }
}
