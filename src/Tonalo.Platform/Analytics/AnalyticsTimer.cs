namespace Tonalo.Platform.Analytics;

/// <summary>One named timer of the desktop SDK: the time run so far, and since when it runs again (none while paused).</summary>
internal sealed class AnalyticsTimer
{
    long runTicks;
    DateTime? runningSince;

    public AnalyticsTimer(DateTime now) => runningSince = now;

    public bool IsRunning => runningSince != null;

    public void Pause(DateTime now)
    {
        runTicks += Since(now);
        runningSince = null;
    }

    public void Resume(DateTime now) => runningSince = now;

    public long Milliseconds(DateTime now) => (runTicks + Since(now)) / TimeSpan.TicksPerMillisecond;

    // A clock set back (the host's calendar moved by hand) adds nothing rather than taking time away.
    long Since(DateTime now) => runningSince is { } start ? Math.Max(0, (now - start).Ticks) : 0;
}
