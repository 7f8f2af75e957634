using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The refill arithmetic alone: from an energy and its refill date, what the time now gives back.</summary>
public class RefillClockTests
{
    static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    // With a maximum of 20 and a floor of 0: the energy, its refill date this many seconds ago (negative:
    // ahead of now), the amounts, then the energy, the refill date as seconds before now, and the seconds
    // to the next unit (-1: filled, no countdown).
    [Theory]
    [InlineData("part of a period", 19, 3595, 1, 3600, false, 19, 3595, 5)]
    [InlineData("two and a half periods", 5, 9000, 1, 3600, false, 7, 1800, 1800)]
    [InlineData("a second short of full", 10, 3600 * 10 - 1, 1, 3600, false, 19, 3599, 1)]
    [InlineData("fractions of a second do not count", 10, 3600.9, 1, 3600, false, 11, 0.9, 0)]
    [InlineData("several units a period", 5, 11400, 2, 3600, false, 11, 600, 3000)]
    [InlineData("units capped at the maximum before it is due", 18, 3600, 4, 3600, false, 20, 0, 0)]
    [InlineData("exactly the time to full", 5, 54000, 1, 3600, false, 20, 0, -1)]
    [InlineData("days away", 0, 3600 * 72, 1, 3600, false, 20, 0, -1)]
    [InlineData("centuries away", 3, 3e10, 1, 3600, false, 20, 0, -1)]
    [InlineData("already full keeps its date", 20, 3600, 1, 3600, false, 20, 3600, -1)]
    [InlineData("a short period", 2, 125, 1, 60, false, 4, 5, 55)]
    [InlineData("a zero period counts as one second", 10, 5, 1, 0, false, 15, 0, 0)]
    [InlineData("infinite mode does not fill", 5, 3600 * 20, 1, 3600, true, 5, 3600 * 20, -1)]
    [InlineData("infinite mode still counts whole periods", 5, 9000, 1, 3600, true, 7, 1800, 1800)]
    [InlineData("a date ahead counts from now", 12, -3600 * 24 * 40, 1, 3600, false, 12, 0, 0)]
    [InlineData("a full energy with a date ahead", 20, -60, 1, 3600, false, 20, 0, -1)]
    public void Catch_up_gives_the_whole_periods_passed_and_the_rest_of_the_next(string why, int energy, double agoSeconds,
        int perPeriod, int period, bool infinite, int expectedEnergy, double refillAgoSeconds, int secondsToNext)
    {
        var clock = new RefillClock(0, 20, period, perPeriod);

        var got = clock.CatchUp(energy, Now.AddSeconds(-agoSeconds), infinite, Now);

        Assert.True((expectedEnergy, Now.AddSeconds(-refillAgoSeconds), secondsToNext) == (got.Energy, got.RefillDate, got.SecondsToNext),
            why + ": got " + got);
        Assert.Equal(secondsToNext < 0, got.Filled);
    }

    // A floor above 0 holds whatever the stored energy (a state written with other amounts).
    [Theory]
    [InlineData(-5, 60, 3)]
    [InlineData(0, 0, 3)]
    [InlineData(25, 0, 20)]
    public void The_energy_ends_within_the_bounds(int energy, double agoSeconds, int expected)
    {
        var got = new RefillClock(3, 20, 3600, 1).CatchUp(energy, Now.AddSeconds(-agoSeconds), false, Now);
        Assert.Equal(expected, got.Energy);
    }
}
