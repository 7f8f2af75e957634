using Tonalo.Engine.Time;

namespace Tonalo.Engine.Tests;

/// <summary>The steady time beside the calendar: it follows time passing, never a calendar set by hand.</summary>
public class ClockTests
{
    [Fact]
    public void The_virtual_clock_s_steady_time_moves_with_time_passing_only()
    {
        var clock = new VirtualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var steady = clock.Steady;

        clock.Advance(TimeSpan.FromMinutes(5));
        clock.UtcNow += TimeSpan.FromMinutes(1);
        Assert.Equal(TimeSpan.FromMinutes(6), clock.Steady - steady);

        clock.Advance(TimeSpan.FromDays(-2));
        clock.UtcNow = clock.UtcNow.AddHours(-1);
        clock.MoveCalendar(TimeSpan.FromDays(3));
        clock.LocalOffset = TimeSpan.FromHours(-3);
        Assert.Equal(TimeSpan.FromMinutes(6), clock.Steady - steady);
        Assert.Equal(new DateTime(2026, 1, 2, 8, 6, 0), clock.Now);
    }

    // The system's steady time is the time since boot, sleep included, as /proc/uptime counts it.
    [Fact]
    public void The_system_clock_s_steady_time_is_the_time_since_boot()
    {
        if (!OperatingSystem.IsLinux()) return;
        var clock = new SystemClock();
        var before = clock.Steady;
        double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Thread.Sleep(50);
        var after = clock.Steady;

        Assert.InRange(before.TotalSeconds, uptime - 1, uptime + 1);
        Assert.InRange((after - before).TotalMilliseconds, 45, 5000);
    }
}
