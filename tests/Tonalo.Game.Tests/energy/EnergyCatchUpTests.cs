using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The energy that comes back while the game was not counting, measured from the stored refill date.</summary>
public class EnergyCatchUpTests
{
    // energy, refill date this many seconds ago, expected energy, countdown, and how far the refill date moved.
    [Theory]
    [InlineData(5, 9000, 7, 1800, 7200)]
    [InlineData(19, 3595, 19, 5, 0)]
    [InlineData(10, 3600 * 10 - 1, 19, 1, 3600 * 9)]
    public void Catch_up_adds_whole_periods_and_counts_down_the_rest(int energy, int agoSeconds, int expected, int countdown, int moved)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, energy, TimeSpan.FromSeconds(agoSeconds));
        var refill = g.Host.Clock.Now.AddSeconds(-agoSeconds);

        g.Energy.CheckEnergyFillState();

        Assert.Equal(expected, g.Energy.Energy);
        Assert.True(g.Energy.TimerRunning);
        Assert.Equal(countdown, g.Energy.SecondsRemaining);
        Assert.Equal(EnergyFile.Date(refill.AddSeconds(moved)), g.Energy.LastDateWithFullEnergy);
        var stored = EnergyFile.Read(g.DataPath);
        Assert.Equal(("EnergyManager.CheckEnergyFillState();", expected), (stored.savedIn, stored.energy));
    }

    // The clock behind the refill date (set back since, or a time zone further west): energy, how far behind.
    // A date further ahead than any clock set back is not trusted: the refill counts from now.
    [Theory]
    [InlineData(20, 7200, false)]
    [InlineData(1, 10800, false)]
    [InlineData(12, 1, false)]
    [InlineData(12, 3600 * 24 * 30, false)]
    [InlineData(12, 3600 * 24 * 32, true)]
    public void A_clock_behind_the_refill_date_neither_adds_nor_takes_and_the_refill_date_stays(int energy, int behindSeconds, bool fromNow)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, energy, TimeSpan.FromSeconds(-behindSeconds));
        string date = fromNow ? EnergyFile.Date(g.Host.Clock.Now) : EnergyFile.Date(g.Host.Clock.Now.AddSeconds(behindSeconds));

        g.Energy.CheckEnergyFillState();

        Assert.Equal((energy, date), (g.Energy.Energy, g.Energy.LastDateWithFullEnergy));
        Assert.Equal(energy < 20, g.Energy.TimerRunning);
        if (energy < 20) Assert.Equal(3600, g.Energy.SecondsRemaining);
        var stored = EnergyFile.Read(g.DataPath);
        Assert.Equal((energy, date), (stored.energy, stored.energySpentDate));
    }

    [Theory]
    [InlineData(5, 54000)]
    [InlineData(5, 54001)]
    [InlineData(0, 72000 * 3)]
    public void Enough_time_fills_the_energy_and_starts_no_countdown(int energy, int agoSeconds)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, energy, TimeSpan.FromSeconds(agoSeconds));

        g.Energy.CheckEnergyFillState();

        Assert.Equal(20, g.Energy.Energy);
        Assert.False(g.Energy.TimerRunning);
        Assert.Equal(EnergyFile.Date(g.Host.Clock.Now), g.Energy.LastDateWithFullEnergy);
        g.RunFor(3f);
        Assert.Equal(20, g.Energy.Energy);
    }

    // A clock moved years away, or a stored date at the ends of the calendar, never breaks the range.
    [Theory]
    [InlineData(2126, null)]
    [InlineData(1926, null)]
    [InlineData(2026, "01-01-0001 00:00:00")]
    [InlineData(2026, "31-12-9999 23:59:59")]
    public void A_clock_years_away_keeps_the_energy_in_range(int clockYear, string? storedDate)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var clock = g.Host.Clock;
        EnergyFile.Write(g.DataPath, EnergyFile.Record(5, storedDate ?? EnergyFile.Date(clock.Now)));
        g.Energy.LoadState();
        clock.UtcNow = new DateTime(clockYear, 6, 1, 8, 0, 0, DateTimeKind.Utc);

        g.Energy.CheckEnergyFillState();
        g.RunFor(2f);
        g.Host.Runtime.NotifyFocus(false);
        g.Host.Runtime.NotifyFocus(true);
        g.RunFor(2f);

        Assert.InRange(g.Energy.Energy, 0, 20);
        Assert.NotNull(EnergyState.Parse(File.ReadAllText(EnergyFile.PathIn(g.DataPath))));
        Assert.False(g.Host.Log.Contains("EnergyManager failed"));
    }
}
