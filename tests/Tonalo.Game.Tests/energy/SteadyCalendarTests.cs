using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The time the refill counts in: the calendar at the first look, moved on by steady time only.</summary>
public class SteadyCalendarTests
{
    static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);
    static readonly DateTime LongAgo = new(2026, 1, 1);

    // The calendar moved by hand this many hours while this many seconds of steady time passed (sleep
    // included): only the steady time counts.
    [Theory]
    [InlineData(0, 90)]
    [InlineData(-48, 90)]
    [InlineData(48, 0)]
    [InlineData(3, 7200)]
    [InlineData(-24 * 365, 36000)]
    public void Only_steady_time_moves_the_counted_time(int calendarMovedHours, int steadySeconds)
    {
        var calendar = new SteadyCalendar();
        var steady = TimeSpan.FromMinutes(5);
        Assert.Equal(Start, calendar.Now(Start, steady, LongAgo));

        var counted = calendar.Now(Start.AddHours(calendarMovedHours).AddSeconds(steadySeconds), steady + TimeSpan.FromSeconds(steadySeconds), LongAgo);

        Assert.Equal(Start.AddSeconds(steadySeconds), counted);
    }

    // A refill date this many hours ahead of the calendar (set back between runs): within a month the
    // counted time is put forward to it and runs on from there; further ahead it is not trusted.
    [Theory]
    [InlineData(1, true)]
    [InlineData(48, true)]
    [InlineData(24 * 31, true)]
    [InlineData(24 * 31 + 1, false)]
    public void A_refill_date_ahead_puts_the_counted_time_forward_to_it_once(int aheadHours, bool followed)
    {
        var calendar = new SteadyCalendar();
        var refill = Start.AddHours(aheadHours);

        var first = calendar.Now(Start, TimeSpan.Zero, refill);
        var later = calendar.Now(Start.AddMinutes(10), TimeSpan.FromMinutes(10), refill);

        var expected = followed ? refill : Start;
        Assert.Equal((expected, expected.AddMinutes(10)), (first, later));
    }

    [Fact]
    public void Steady_time_past_the_calendars_end_stops_at_its_last_day()
    {
        var calendar = new SteadyCalendar();
        var end = DateTime.MaxValue.AddDays(-1);
        calendar.Now(end, TimeSpan.Zero, LongAgo);
        Assert.Equal(DateTime.MaxValue, calendar.Now(end, TimeSpan.FromDays(3), LongAgo));
    }
}
