using EnergySystem;
using Tonalo.Engine.Time;

namespace Tonalo.Game.Tests;

/// <summary>
/// A clock set by hand (back or forward) or moved to another time zone, then put right again, during a run
/// or between runs: the energy ends as a steady clock would have it, with no unit given or taken.
/// </summary>
public class EnergyClockChangeTests
{
    const int Hour = 3600;

    static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Real time passing with the game open, a minute a frame (each one a stall the countdown catches up).</summary>
    static void Play(GameHarness g, int minutes)
    {
        for (int i = 0; i < minutes; i++) g.Step(60f);
    }

    /// <summary>The window losing and regaining the focus, as when the player goes to the clock settings.</summary>
    static void FocusAway(GameHarness g)
    {
        g.Host.Runtime.NotifyFocus(false);
        g.Step();
        g.Host.Runtime.NotifyFocus(true);
        g.Step();
    }

    static void Change(VirtualClock clock, string how, int sign)
    {
        switch (how)
        {
            case "set back two days": clock.MoveCalendar(TimeSpan.FromDays(-2 * sign)); break;
            case "set back a week": clock.MoveCalendar(TimeSpan.FromDays(-7 * sign)); break;
            case "set forward two days": clock.MoveCalendar(TimeSpan.FromDays(2 * sign)); break;
            case "time zone west": clock.LocalOffset -= TimeSpan.FromHours(3 * sign); break;
            case "time zone east": clock.LocalOffset += TimeSpan.FromHours(3 * sign); break;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "set back two days", "set back a week", "set forward two days", "time zone west", "time zone east",
    };

    // 13 with half a period counted, the clock changed, two hours of play with focus changes on the way,
    // the clock put right: two and a half periods have passed, so 15, and never less than 13 on the way.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_clock_changed_and_put_right_during_a_run_gives_what_a_steady_clock_gives(string how)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var clock = g.Host.Clock;
        EnergyFile.Load(g, 13, TimeSpan.FromMinutes(30));
        g.Energy.CheckEnergyFillState();
        var lowest = new List<int>();
        g.Energy.OnEnergyModified += () => lowest.Add(g.Energy.Energy);

        Change(clock, how, +1);
        FocusAway(g);
        Play(g, 60);
        FocusAway(g);
        Play(g, 60);
        Change(clock, how, -1);
        FocusAway(g);
        g.RunFor(2f);

        Assert.Equal(15, g.Energy.Energy);
        Assert.DoesNotContain(lowest, e => e < 13);
        Assert.Equal(15, EnergyFile.Read(g.DataPath).energy);
        // The countdown goes on where a steady clock has it: half a period to the next unit.
        Assert.InRange(g.Energy.SecondsRemaining, Hour / 2 - 90, Hour / 2);
    }

    // Three runs on one data folder: a first at the right time, a second with the clock set back two days,
    // a third with it put right, 2 h 12 min later in all. From 13 with half a period counted (2 h 42 min of
    // refill), or full and spent in the second run (2 h 1 min of refill).
    [Theory]
    [InlineData(13, 15)]
    [InlineData(20, 7)]
    public void A_clock_set_back_between_runs_and_put_right_later_gives_what_a_steady_clock_gives(int energy, int expected)
    {
        using var data = new TempDataFolder();
        var at = Start;
        File.WriteAllText(EnergyFile.PathIn(data.Path), EnergyFile.Record(energy, EnergyFile.Date(at.AddMinutes(-30))).SaveToJSon(false));

        using (var first = new GameHarness(data.Path, infiniteEnergy: false, clock: at))
        {
            Assert.Equal(energy, first.Energy.Energy);
            Play(first, 10);
        }
        at = at.AddMinutes(11);

        using (var second = new GameHarness(data.Path, infiniteEnergy: false, clock: at.AddDays(-2)))
        {
            Assert.Equal(energy, second.Energy.Energy);
            if (energy == 20) second.Energy.RemoveEnergy(second.Energy.energyCost);
            Play(second, 60);
            FocusAway(second);
            Play(second, 60);
        }
        at = at.AddMinutes(121);

        using var third = new GameHarness(data.Path, infiniteEnergy: false, clock: at);
        third.RunFor(2f);
        Assert.Equal(expected, third.Energy.Energy);
    }
}
