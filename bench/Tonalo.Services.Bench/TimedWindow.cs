using System.Diagnostics;

namespace Tonalo.Services.Bench;

/// <summary>The measured stretch of a run, after the warm-up: only calls that start and end inside it count.</summary>
sealed class TimedWindow(TimeSpan warmUp, TimeSpan length)
{
    public long From { get; } = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);

    public long To => From + (long)(length.TotalSeconds * Stopwatch.Frequency);

    public double Seconds => length.TotalSeconds;

    public bool Ended => Stopwatch.GetTimestamp() >= To;

    public bool Holds(long start, long end) => start >= From && end <= To;

    /// <summary>Waits until the measured stretch begins.</summary>
    public Task Begun() => Task.Delay(Remaining(From));

    public Task Over() => Task.Delay(Remaining(To));

    static TimeSpan Remaining(long at) => TimeSpan.FromSeconds(Math.Max(0, at - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
}
