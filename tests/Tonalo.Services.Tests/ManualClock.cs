namespace Tonalo.Services.Tests;

/// <summary>A clock that stands still until the test moves it; its timers fire, on the mover's thread, as it passes their time.</summary>
sealed class ManualClock : TimeProvider
{
    long ticks = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;
    readonly List<Timer> timers = [];

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    /// <summary>Moves the clock on, then runs each timer that came due once (a long step does not replay every period).</summary>
    public void Advance(TimeSpan by)
    {
        long now = Interlocked.Add(ref ticks, by.Ticks);
        Timer[] due;
        lock (timers) due = [.. timers.Where(t => t.Due <= now)];
        foreach (var timer in due) timer.Fire(now);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    sealed class Timer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        TimeSpan period = Timeout.InfiniteTimeSpan;

        public long Due { get; private set; } = long.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.timers)
            {
                this.period = period;
                Due = dueTime == Timeout.InfiniteTimeSpan ? long.MaxValue : clock.GetUtcNow().UtcTicks + dueTime.Ticks;
                if (!clock.timers.Contains(this)) clock.timers.Add(this);
            }
            return true;
        }

        public void Fire(long now)
        {
            lock (clock.timers)
            {
                if (!clock.timers.Contains(this) || Due > now) return;
                Due = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? long.MaxValue : now + period.Ticks;
            }
            callback(state);
        }

        public void Dispose()
        {
            lock (clock.timers) clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
