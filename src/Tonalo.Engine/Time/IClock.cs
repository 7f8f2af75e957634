using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tonalo.Engine.Time;

/// <summary>The calendar as the game sees it, and the real time that passes. Hosts supply it so tests can move dates by hand.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }

    /// <summary>
    /// Real time passed, counted from some fixed moment, the machine's sleep included. A change of the
    /// calendar (set by hand, a new time zone) does not move it; only differences between two readings mean anything.
    /// </summary>
    TimeSpan Steady { get; }
}

/// <summary>The machine's calendar: the one place allowed to read it (the build bans it everywhere else).</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public TimeSpan Steady => BootClock.Elapsed();
}

/// <summary>
/// A clock that only moves when told to. Moving it forward is time passing: the calendar and the steady
/// time go on together (one long step is the machine asleep). Setting it back is a change of the calendar
/// by hand, and so is <see cref="MoveCalendar"/> either way; a new <see cref="LocalOffset"/> is a new time
/// zone. None of those moves the steady time.
/// </summary>
public sealed class VirtualClock : IClock
{
    DateTime utcNow;

    public VirtualClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        utcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public DateTime UtcNow
    {
        get => utcNow;
        set
        {
            if (value > utcNow) Steady += value - utcNow;
            utcNow = value;
        }
    }

    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);
    public TimeSpan Steady { get; private set; }

    /// <summary>Time passes (forward), or the calendar is set back (backward).</summary>
    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>The calendar set by hand, forward or back, while no time passes.</summary>
    public void MoveCalendar(TimeSpan by) => utcNow += by;
}

/// <summary>
/// The system's clock of time since boot, which goes on while the machine sleeps (CLOCK_BOOTTIME). Where
/// there is none, the monotonic clock, which may stand still during a sleep.
/// </summary>
static class BootClock
{
    const int SinceBoot = 7;

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    static bool usable = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public static TimeSpan Elapsed()
    {
        if (usable)
        {
            try
            {
                if (ClockGetTime(SinceBoot, out var t) == 0)
                    return TimeSpan.FromSeconds(t.Seconds) + TimeSpan.FromTicks(t.Nanoseconds / 100);
            }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
            usable = false;
        }
        return Stopwatch.GetElapsedTime(0);
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);
}
