/*
 * Checks the countdown tick by tick against the harness clock, and what spending, a stall, a
 * shortened period and infinite mode do to it. Most tests load a state whose refill date lies a
 * chosen time back, call CheckEnergyFillState to start the countdown, then run frames and compare
 * the manager's count, energy and refill date. The time left is 3600 minus the part of a period
 * already gone, so the age given to Load sets the first count. Event handlers have to be attached
 * before the frames they observe.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The live one-second countdown, spending and infinite mode.</summary>
public class EnergyCountdownTests
{
    /// <summary>
    /// One frame of the headless host, used as the tolerance, since a tick can only land on a
    /// frame.
    /// </summary>
    const float Frame = Tonalo.Engine.Hosting.HeadlessHost.FrameSeconds;

    [Fact]
    public void A_countdown_from_five_ticks_six_times_then_adds_a_unit_and_counts_a_full_period()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // 3600 - 3595 leaves five seconds to the next unit.
        EnergyFile.Load(g, 18, TimeSpan.FromSeconds(3595));
        var time = g.Host.Runtime.Time;
        var ticks = new List<(int Count, float At)>();
        float? unitAt = null;
        // The count is read inside the handler, so the list holds what a listener sees at the
        // tick, before the manager lowers it.
        g.Energy.OnCountdownTick += () => ticks.Add((g.Energy.SecondsRemaining, time.UnscaledTime));
        g.Energy.OnEnergyModified += () => { if (g.Energy.Energy == 19) unitAt ??= time.UnscaledTime; };

        float start = time.UnscaledTime;
        g.Energy.CheckEnergyFillState();
        Assert.Equal(5, g.Energy.SecondsRemaining);
        Assert.True(g.RunUntil(() => ticks.Count == 7, 10f));

        // The zero is shown for a tick of its own, so a count of five takes six seconds to give
        // its unit.
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0, 3600 }, ticks.Select(t => t.Count));
        // Each wait starts at the frame that ended the one before, so a frame of lateness may carry over.
        Assert.InRange(ticks[0].At - start, 1 - Frame, 1 + 2 * Frame);
        for (int i = 1; i < ticks.Count; i++)
            Assert.InRange(ticks[i].At - ticks[i - 1].At, 1 - Frame, 1 + 2 * Frame);
        Assert.NotNull(unitAt);
        // The unit arrives in the same frame as the tick that shows zero.
        Assert.Equal(ticks[5].At, unitAt!.Value);
        Assert.InRange(unitAt.Value - start, 6 - Frame, 6 + 7 * Frame);
        Assert.Equal(19, g.Energy.Energy);
        // The seventh tick showed 3600 and the count was lowered after it, hence 3599 here.
        Assert.Equal(3599, g.Energy.SecondsRemaining);
    }

    // A 75 s stall (the machine asleep, a frame that hung, a stopped process) with the game open: the
    // refill date this long ago when the countdown starts, whether a unit falls due within the stall.
    [Theory]
    [InlineData(3590, true)]
    [InlineData(1000, false)]
    public void A_stall_costs_no_time(int agoSeconds, bool unitDue)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 18, TimeSpan.FromSeconds(agoSeconds));
        // Taken after Load, which moves the clock to a whole second, and before any frame advances
        // it.
        var refill = g.Host.Clock.Now.AddSeconds(-agoSeconds);
        g.Energy.CheckEnergyFillState();
        g.RunFor(2f);

        g.Step(75f);
        g.Step();

        // 77 s on from the start: the count and the refill date as the clock has them, not the frames.
        int left = 3600 - (agoSeconds + 77) % 3600;
        // From 3590 s, 77 more make 3667: one unit and 67 s into the next period, so 3533 left.
        // From 1000 s they make 1077, no unit and 2523 left.
        Assert.Equal(unitDue ? 19 : 18, g.Energy.Energy);
        Assert.Equal(EnergyFile.Date(unitDue ? refill.AddSeconds(3600) : refill), g.Energy.LastDateWithFullEnergy);
        Assert.InRange(g.Energy.SecondsRemaining, left - 1, left + 1);
        Assert.Equal(unitDue ? 19 : 18, EnergyFile.Read(g.DataPath).energy);
    }

    [Fact]
    public void The_last_unit_stops_the_countdown()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(3598));
        g.Energy.CheckEnergyFillState();
        // Two seconds are left, so the ticks show 2, 1 and 0 and the unit comes at about 3 s,
        // inside this run.
        g.RunFor(3.5f);
        Assert.Equal(20, g.Energy.Energy);
        Assert.False(g.Energy.TimerRunning);
        int ticks = 0;
        // Attached only once the energy is full, so it counts just the ticks that come after the
        // stop.
        g.Energy.OnCountdownTick += () => ticks++;
        g.RunFor(3f);
        Assert.Equal(0, ticks);
    }

    // A shortened period cuts a longer count on the next tick; a count already shorter keeps the flag.
    [Theory]
    [InlineData(2001, 600, false)]
    [InlineData(501, 500, true)]
    public void A_shortened_period_cuts_the_count_on_the_next_tick(int count, int expected, bool flagAfter)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // More than one period has gone, so the load gives one unit (19) and leaves the wanted
        // count: 5199 s ago is 3600 + 1599, with 2001 to go.
        EnergyFile.Load(g, 18, TimeSpan.FromSeconds(7200 - count));
        g.Energy.CheckEnergyFillState();
        Assert.Equal(count, g.Energy.SecondsRemaining);

        g.Energy.rechargePeriodInSeconds = 600;
        g.Energy.energyPeriodChanged = true;
        int ticks = 0;
        g.Energy.OnCountdownTick += () => ticks++;
        Assert.True(g.RunUntil(() => ticks == 1, 2f));

        // 2001 is above the new period and drops to 600, which uses up the flag; 501 is below it
        // and just ticks down to 500.
        Assert.Equal(expected, g.Energy.SecondsRemaining);
        Assert.Equal(flagAfter, g.Energy.energyPeriodChanged);
    }

    [Fact]
    public void Spending_while_a_countdown_runs_keeps_its_count_and_the_refill_date()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 18, TimeSpan.FromSeconds(1800));
        g.Energy.CheckEnergyFillState();
        g.RunFor(3.5f);
        int count = g.Energy.SecondsRemaining;
        string date = g.Energy.LastDateWithFullEnergy;

        g.Energy.RemoveEnergy(3);

        // The refill date marks the start of the running period, so stamping it again here would
        // lose the half hour already counted.
        Assert.Equal((15, count, date), (g.Energy.Energy, g.Energy.SecondsRemaining, g.Energy.LastDateWithFullEnergy));
        Assert.True(g.Energy.TimerRunning);
        Assert.Equal("EnergyManager.RemoveEnergy();", EnergyFile.Read(g.DataPath).savedIn);
    }

    [Fact]
    public void Spending_from_full_stamps_the_refill_date_and_starts_a_full_period()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // An odd time of day shows that the stamp comes from the clock at the moment of spending;
        // the stored form puts the day before the month.
        g.Host.Clock.UtcNow = new DateTime(2026, 5, 4, 10, 30, 15, DateTimeKind.Utc);
        Assert.Equal(20, g.Energy.Energy);

        g.Energy.RemoveEnergy(15);

        Assert.Equal(5, g.Energy.Energy);
        Assert.Equal("04-05-2026 10:30:15", g.Energy.LastDateWithFullEnergy);
        Assert.True(g.Energy.TimerRunning);
        Assert.Equal(3600, g.Energy.SecondsRemaining);
        var stored = EnergyFile.Read(g.DataPath);
        Assert.Equal((5, "04-05-2026 10:30:15"), (stored.energy, stored.energySpentDate));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-5)]
    public void Infinite_mode_ignores_adding_and_spending(int amount)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 12, TimeSpan.FromSeconds(10));
        g.Energy.SetInfinitEnergy(true);
        // The save made by the switch to infinite mode must be on the disk before the file is
        // copied for comparison.
        EnergyFile.FlushWriter();
        string file = File.ReadAllText(EnergyFile.PathIn(g.DataPath));
        string date = g.Energy.LastDateWithFullEnergy;
        int modified = 0;
        g.Energy.OnEnergyModified += () => modified++;
        // With the clock moved on, a refill date stamped by mistake would differ from the one kept
        // above.
        g.Host.Clock.Advance(TimeSpan.FromMinutes(5));

        if (amount > 0) g.Energy.AddEnergy(amount);
        else g.Energy.RemoveEnergy(-amount);

        Assert.Equal((12, date, 0), (g.Energy.Energy, g.Energy.LastDateWithFullEnergy, modified));
        // Flushed again so that a save queued by the call would show up in the file.
        EnergyFile.FlushWriter();
        Assert.Equal(file, File.ReadAllText(EnergyFile.PathIn(g.DataPath)));
        Assert.Contains("\"infiniteMode\":true", file);
    }
}
