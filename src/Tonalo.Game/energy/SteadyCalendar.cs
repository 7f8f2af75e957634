namespace EnergySystem;

/// <summary>
/// The time the refill is counted in: the calendar's time at the first look, moved on by the host's
/// steady time alone, so a clock set by hand (back or forward) or a new time zone during the run is no
/// time passing, and the machine's sleep is. Between runs only the calendar is known: when it stands
/// behind the refill date (set back since), this time is put forward to that date, so the refill date
/// never follows the clock back and the clock's return later gives nothing.
/// </summary>
public sealed class SteadyCalendar
{
    // A refill date further ahead of the clock than this is no clock set back but a date that was wrong
    // when it was stamped (a clock far ahead then, a file from elsewhere): the refill then counts from now.
    static readonly TimeSpan TrustedAhead = TimeSpan.FromDays(31);

    DateTime? start;
    TimeSpan steadyAtStart;

    /// <summary>The counted time, from the calendar's and the steady time now and the refill date the count runs from.</summary>
    public DateTime Now(DateTime calendarNow, TimeSpan steadyNow, DateTime refillDate)
    {
        if (start is not { } from)
        {
            start = from = calendarNow;
            steadyAtStart = steadyNow;
        }
        DateTime now = Plus(from, steadyNow - steadyAtStart);
        var behind = refillDate - now;
        if (behind > TimeSpan.Zero && behind <= TrustedAhead)
        {
            start = Plus(from, behind);
            now = refillDate;
        }
        return now;
    }

    static DateTime Plus(DateTime date, TimeSpan by)
    {
        if (by > DateTime.MaxValue - date) return DateTime.SpecifyKind(DateTime.MaxValue, date.Kind);
        if (by < DateTime.MinValue - date) return DateTime.SpecifyKind(DateTime.MinValue, date.Kind);
        return date + by;
    }
}
