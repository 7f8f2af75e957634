/*
 * Checks the energy bar on the selection screen, both as the gate every paid game passes and as a
 * display. CheckIfEnergyEnough takes the cost of 15 out of at most 20, animates the bar for about
 * 0.3 seconds and then starts the game, or shows a popup when the energy is too low. Most tests
 * first set the stored energy and the age of its refill date with EnergyFile.Load, then run the
 * clock and read the bar, its texts and the countdown sign. One unit comes back every 3600
 * seconds, which the countdown tests rely on.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The selection screen's energy bar: the game-start gate, its texts and its countdown sign.</summary>
public class EnergyBarTests
{
    const float Frame = Tonalo.Engine.Hosting.HeadlessHost.FrameSeconds;

    /// <summary>
    /// No current game gives null, which is not equal to true, so it counts as not running.
    /// </summary>
    static bool GameRunning(GameHarness g) => g.Main.currentGame?.Enabled == true;

    /// <summary>
    /// Brings the bar to the loaded energy and waits longer than its animation, so that a later
    /// reading starts from a resting value.
    /// </summary>
    static void Settle(GameHarness g)
    {
        g.EnergyBar.UpdateEnergyBarState();
        g.RunFor(0.5f);
    }

    [Fact]
    public void Enough_energy_spends_one_game_arms_the_refund_animates_the_bar_and_then_starts()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));
        Settle(g);
        var bar = g.EnergyBar;
        // 15 of 20 is 0.75.
        Assert.Equal(0.75f, bar.energyBar!.Value, 3);
        Assert.False(GameRunning(g));

        bar.CheckIfEnergyEnough(0);

        // The energy is taken at the press, and the bar only follows.
        Assert.Equal(0, g.Energy.Energy);
        Assert.Equal(1, g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED));
        g.RunFor(0.15f);
        // Halfway through the animation from 0.75 to 0 an even pace would give 0.375; the range
        // leaves room for the frame steps.
        Assert.InRange(bar.energyBar.Value, 0.25f, 0.5f);
        Assert.False(GameRunning(g));
        // 0.35 seconds have passed in all, just over the length of the animation, so the bar is
        // empty and the game has begun.
        g.RunFor(0.2f);
        Assert.Equal(0f, bar.energyBar.Value, 3);
        Assert.True(GameRunning(g));
        Assert.Equal(1, g.LogCount("STARTED GAME"));
    }

    // What may come during the bar's 0.3 s animation and replace it with one of its own.
    [Theory]
    [InlineData("energy change")]
    [InlineData("mode announcement")]
    [InlineData("focus switch")]
    public void A_paid_game_starts_even_when_the_bars_animation_is_replaced(string interruption)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));
        g.EnergyBar.CheckIfEnergyEnough(0);
        g.RunFor(0.15f);
        // Makes sure the interruption really falls between the payment and the start.
        Assert.False(GameRunning(g));

        switch (interruption)
        {
            case "energy change": g.Energy.AddEnergy(1); break;
            case "mode announcement": g.Energy.UpdateModeStatus(); break;
            case "focus switch":
                g.Host.Runtime.NotifyFocus(false);
                g.Host.Runtime.NotifyFocus(true);
                break;
        }
        g.WaitForGate();

        Assert.True(GameRunning(g));
        // The start must be neither lost with the replaced animation nor made twice.
        Assert.Equal(1, g.LogCount("STARTED GAME"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_press_while_the_gate_is_busy_does_nothing(bool infinite)
    {
        using var g = new GameHarness(infiniteEnergy: infinite);
        Assert.Equal(20, g.Energy.Energy);
        g.EnergyBar.CheckIfEnergyEnough(0);
        g.RunFor(0.1f);

        // 0.1 seconds in, the first press is still animating. If this one went through, the paid
        // case would have only 5 left and show the popup, and the infinite case would start a
        // second game.
        g.EnergyBar.CheckIfEnergyEnough(0);
        g.WaitForGate();
        g.RunFor(0.5f);

        Assert.True(GameRunning(g));
        // One payment: 20 - 15 = 5; infinite mode takes nothing.
        Assert.Equal(infinite ? 20 : 5, g.Energy.Energy);
        Assert.False(g.IsShowing("NoEnergyPopup"));
        Assert.Equal(1, g.LogCount("STARTED GAME"));
    }

    [Fact]
    public void The_start_control_goes_through_the_gate()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // Exactly the cost, so the gate must accept an energy equal to it and leave 0.
        EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));

        g.StartSinglePlayerByKeys();

        Assert.Equal(0, g.Energy.Energy);
        Assert.True(g.Automatic.Enabled);
        // The game began, so its cost is kept: the refund armed at the spend is disarmed.
        Assert.Equal(0, g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED));
    }

    [Fact]
    public void Too_little_energy_spends_nothing_starts_nothing_and_shows_the_popup()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // One unit below the cost of 15.
        EnergyFile.Load(g, 14, TimeSpan.FromSeconds(30));
        Settle(g);

        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);
        g.Press(Controls.Confirm);
        g.RunFor(1f);

        Assert.Equal(14, g.Energy.Energy);
        // The key must not exist at all: a refused game never arms the refund, not even with a 0.
        Assert.False(g.Prefs.HasKey(EnergyManager.ENERGY_REFUND_ENABLED));
        Assert.False(GameRunning(g));
        Assert.True(g.IsShowing("NoEnergyPopup"));
        // The bar still shows 14 of 20, so no spending animation ran.
        Assert.Equal(0.7f, g.EnergyBar.energyBar!.Value, 3);
    }

    [Fact]
    public void Infinite_mode_starts_without_spending_and_shows_the_infinite_sign()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // 3 is far below the cost, so the game can start only because of infinite mode.
        EnergyFile.Load(g, 3, TimeSpan.FromSeconds(30));
        g.Energy.SetInfinitEnergy(true);

        g.EnergyBar.CheckIfEnergyEnough(0);
        g.WaitForGate();

        Assert.Equal(3, g.Energy.Energy);
        Assert.False(g.Prefs.HasKey(EnergyManager.ENERGY_REFUND_ENABLED));
        Assert.True(GameRunning(g));
        Assert.Equal("∞", g.EnergyBar.currentEnergy!.Value);
        // The bar is full although the stored energy is still 3 of 20.
        Assert.Equal(1f, g.EnergyBar.energyBar!.Value, 3);
        Assert.False(g.EnergyBar.infoButton!.Interactable);
    }

    [Theory]
    [InlineData(11, 1, "12/20")]
    [InlineData(19, 1, "20/20")]
    [InlineData(0, 0, "0/20")]
    public void The_text_shows_energy_over_maximum(int energy, int add, string expected)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // A refill date only one second old keeps a returning unit from changing the number.
        EnergyFile.Load(g, energy, TimeSpan.FromSeconds(1));
        g.Energy.AddEnergy(add);
        Assert.Equal(expected, g.EnergyBar.currentEnergy!.Value);
    }

    [Fact]
    public void Leaving_infinite_mode_brings_the_numbers_back()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 12, TimeSpan.FromSeconds(1));
        g.Energy.SetInfinitEnergy(true);
        Assert.Equal("∞", g.EnergyBar.currentEnergy!.Value);
        g.Energy.SetInfinitEnergy(false);
        // The 12 units were kept while the sign replaced them.
        Assert.Equal("12/20", g.EnergyBar.currentEnergy.Value);
        Assert.True(g.EnergyBar.infoButton!.Interactable);
    }

    // The whole time left: a full hour is 60:00, longer ones show their hours.
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3661, "1:01:01")]
    [InlineData(7 * 24 * 3600, "168:00:00")]
    [InlineData(-5, "00:00")]
    public void The_clock_text_shows_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, ClockText.MinutesSeconds(seconds));

    // Energy 19 with the refill date this long ago: the countdown starts at (3600 - ago) mod 3600, a full period for 0.
    [Theory]
    [InlineData(3525, "01:15", "01:14")]
    [InlineData(1, "59:59", "59:58")]
    [InlineData(0, "60:00", "59:59")]
    public void The_countdown_sign_shows_the_count_of_each_tick(int agoSeconds, string first, string second)
    {
        // For 3525 seconds ago, 3600 - 3525 = 75, so the first tick shows 01:15 and the second
        // 01:14: the first tick shows the starting count, not one less.
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(agoSeconds));
        int ticks = 0;
        g.Energy.OnCountdownTick += () => ticks++;
        // Called after subscribing, so that no tick of the countdown is missed.
        g.Energy.CheckEnergyFillState();
        var sign = g.EnergyBar.countDownTimerSign!;

        // Stops on the frame of the tick, before the next one can change the text.
        Assert.True(g.RunUntil(() => ticks == 1, 2f));
        Assert.Equal(first, sign.signText!.Value);
        Assert.True(g.EnergyBar.countDownClockSign!.SceneObject.ActiveSelf);
        Assert.True(g.RunUntil(() => ticks == 2, 2f));
        Assert.Equal(second, sign.signText.Value);
    }

    /// <summary>Seconds of a countdown text, "mm:ss" or "h:mm:ss".</summary>
    static int SecondsOf(string clock) => clock.Split(':').Aggregate(0, (total, part) => total * 60 + int.Parse(part));

    // Paying from full, and a unit coming in: from the first frame after each, the sign shows the time until the next
    // unit really comes, never the "00:00" of the count just spent.
    [Fact]
    public void The_countdown_shows_the_real_time_to_the_next_unit_from_the_first_frame()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        Assert.Equal(20, g.Energy.Energy);
        // A game to resume: the continue offer keeps the selection, and its bar, on the screen.
        g.Main.lastGameCurrentLevel = 3;
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);
        var clock = g.Host.Clock;
        var unitsAt = new List<DateTime>();
        // Paying also raises this event, but with the energy at 5; the limit keeps only the units
        // that come in, from 6 upwards.
        g.Energy.OnEnergyModified += () => { if (g.Energy.Energy > 5) unitsAt.Add(clock.UtcNow); };
        var sign = g.Screens.selectGame!.SceneObject.Find("SelectEnergy")!.Find("CountdownSign")!.GetComponent<SignController>()!;

        g.Press(Controls.Confirm);
        Assert.Equal(5, g.Energy.Energy);
        // The second round begins on the frame where the first round's unit came in.
        foreach (string after in new[] { "paying", "a unit" })
        {
            var frames = new List<(DateTime At, bool Shown, string Text)>();
            for (int i = 0; i < 150; i++)
            {
                // Recorded before the step, so the first entry is the sign as it stands right
                // after the payment or the unit.
                frames.Add((clock.UtcNow, sign.SceneObject.ActiveInHierarchy, sign.signText!.Value));
                g.Step();
            }
            // The continue offer is still open, so no game has taken the selection off the screen.
            Assert.True(g.IsShowing("ContinuePanel"));
            int units = unitsAt.Count;
            // Whole seconds to the last ones, then frames, so the unit's moment is exact.
            while (unitsAt.Count == units && clock.UtcNow < frames[0].At.AddHours(2))
                g.Step(g.Energy.SecondsRemaining > 3 ? 1f : Frame);

            // Exactly one unit came, which also shows that the loop did not end on its two-hour
            // limit.
            Assert.Equal(units + 1, unitsAt.Count);
            foreach (var (at, shown, text) in frames)
            {
                // The true waiting time is known only now that the unit has come, so the recorded
                // frames are judged afterwards.
                double real = (unitsAt[^1] - at).TotalSeconds;
                string when = (at - frames[0].At).TotalSeconds.ToString("0.00") + " s after " + after;
                Assert.True(shown, "no countdown " + when);
                // The text moves in whole seconds and may be up to one second off; the other 0.1
                // allows for frame steps.
                Assert.True(Math.Abs(SecondsOf(text) - real) <= 1.1, text + " shown " + when + ", the unit came " + real + " s later");
            }
        }
    }

    [Fact]
    public void A_full_energy_hides_the_countdown_sign()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // 3600 - 3598 leaves two seconds: after 1.5 the sign still counts, and after 3.5 the unit
        // has come and the energy is full.
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(3598));
        g.Energy.CheckEnergyFillState();
        g.RunFor(1.5f);
        Assert.True(g.EnergyBar.countDownClockSign!.SceneObject.ActiveSelf);
        g.RunFor(2f);
        Assert.Equal(20, g.Energy.Energy);
        Assert.False(g.EnergyBar.countDownClockSign.SceneObject.ActiveSelf);
    }
}
