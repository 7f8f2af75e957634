/*
 * Energy refunds are played out through a whole game harness with infinite energy off at first. A
 * paid game takes 15 from the energy and sets the refund flag in the preferences to 1; later
 * either the refund gives the 15 back and clears the flag, or the start of the game clears it and
 * the cost is kept. The tests reach the refund by a direct call, by loading the first scene, by a
 * second harness started on the same data folder, and by closing the continue offer. PayForAGame
 * brings a test to the state just after payment, from which the gate and the offer follow.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>
/// One game's cost given back while a refund is armed: a game paid for that never began, because the
/// run ended during the gate or the continue offer, or the offer was closed without a choice.
/// </summary>
public class EnergyRefundTests
{
    /// <summary>
    /// Starting at 19 makes the cap visible: 19 plus the cost of 15 would be 34, and the result is
    /// held at the maximum of 20.
    /// </summary>
    [Fact]
    public void A_refund_adds_the_cost_up_to_the_maximum_clears_the_flag_and_logs_both_values()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(60));
        // Taken before the refund, so the later comparison shows that reaching 20 by a refund
        // leaves the last full date as it was.
        string date = g.Energy.LastDateWithFullEnergy;
        g.Energy.EnableRefund();

        g.Energy.RefundEnergy();

        Assert.Equal(20, g.Energy.Energy);
        Assert.Equal(date, g.Energy.LastDateWithFullEnergy);
        // The fallback of -1 tells a flag stored as 0 from one that is not stored at all.
        Assert.Equal(0, g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED, -1));
        Assert.Equal(1, g.LogCount("1-->Energy was refunded"));
        Assert.Equal(1, g.LogCount("0--> new energy refund status"));
        // The record read back names the refund as its saver, so the refund itself stored the new
        // energy and no other call was needed.
        Assert.Equal(("EnergyManager.RefundEnergy();", 20), (EnergyFile.Read(g.DataPath).savedIn, EnergyFile.Read(g.DataPath).energy));
        // The flag is written to disk at once, so a crash right after cannot refund twice.
        Assert.Contains(EnergyManager.ENERGY_REFUND_ENABLED, File.ReadAllText(Path.Combine(g.DataPath, "prefs.json")));
    }

    /// <summary>
    /// In normal mode 3 + 15 = 18 and the flag drops to 0. In infinite mode the energy stays at 3
    /// and the flag stays at 1, so the refund remains armed.
    /// </summary>
    [Theory]
    [InlineData(false, 18, 0)]
    [InlineData(true, 3, 1)]
    public void Reloading_the_first_scene_refunds_an_armed_game_only_in_normal_mode(bool infinite, int energyAfter, int flagAfter)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 3, TimeSpan.FromSeconds(60));
        if (infinite) g.Energy.SetInfinitEnergy(true);
        g.Energy.EnableRefund();

        // RefundEnergy is not called here: loading scene 0 has to bring the refund about, and two
        // frames run before the result is checked.
        g.Host.Runtime.Scenes.LoadScene(0);
        g.Step();
        g.Step();

        Assert.Equal(energyAfter, g.Energy.Energy);
        Assert.Equal(flagAfter, g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED, -1));
        Assert.Equal(infinite ? 0 : 1, g.LogCount("1-->Energy was refunded"));
    }

    [Fact]
    public void Reloading_the_first_scene_without_an_armed_refund_gives_nothing_back()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 3, TimeSpan.FromSeconds(60));
        // Switches the flag off explicitly, so the outcome does not depend on what the harness
        // start left in the preferences.
        g.Energy.DisableRefund();

        g.Host.Runtime.Scenes.LoadScene(0);
        g.Step();
        g.Step();

        Assert.Equal(3, g.Energy.Energy);
        Assert.False(g.Host.Log.Contains("-->Energy was refunded"));
    }

    /// <summary>
    /// Gives 1 while a refund is armed, 0 once it is cleared and -1 if the flag was never stored.
    /// </summary>
    static int Flag(GameHarness g) => g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED, -1);

    /// <summary>A single player presses start with energy 15; with a saved game the continue offer comes after the spend.</summary>
    static void PayForAGame(GameHarness g, bool savedGame)
    {
        // 15 is exactly one game's cost, so paying leaves 0 and any refund shows up as the full
        // 15.
        EnergyFile.Load(g, 15, TimeSpan.FromSeconds(30));
        // A last level above 0 stands for a saved game and brings up the continue offer; 0 lets
        // the game start straight after the gate.
        g.Main.lastGameCurrentLevel = savedGame ? 3 : 0;
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);
        g.Press(Controls.Confirm);
        // Callers rely on this state: the cost is already gone and the refund is armed, while the
        // gate has not been waited for yet.
        Assert.Equal((0, 1), (g.Energy.Energy, Flag(g)));
    }

    // The run ends during the bar's animation, or while the continue offer waits for an answer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_cut_off_before_it_began_is_given_back_at_the_next_start(bool savedGame)
    {
        // The folder outlives the first harness, so the second one starts from the energy file and
        // preferences the first left behind.
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path, infiniteEnergy: false))
        {
            PayForAGame(g, savedGame);
            // Without a saved game the run ends right after the payment. With one, it first passes
            // the gate and ends while the offer is open.
            if (savedGame)
            {
                g.WaitForGate();
                Assert.True(g.IsShowing("ContinuePanel"));
            }
            Assert.False(g.Automatic.Enabled);
        }

        // Starting on the same folder is the only trigger: the armed flag is found and 0 + 15 = 15
        // is given back and stored.
        using var next = new GameHarness(data.Path, infiniteEnergy: false);

        Assert.Equal(15, next.Energy.Energy);
        Assert.Equal(0, Flag(next));
        Assert.Equal(1, next.LogCount("1-->Energy was refunded"));
        Assert.Equal(15, EnergyFile.Read(data.Path).energy);
    }

    [Fact]
    public void A_game_that_began_keeps_its_cost_at_the_next_start()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path, infiniteEnergy: false))
        {
            PayForAGame(g, savedGame: false);
            // With no saved game, passing the gate begins the game and clears the flag, which
            // leaves the next start nothing to refund.
            g.WaitForGate();
            Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
            Assert.Equal(0, Flag(g));
        }

        using var next = new GameHarness(data.Path, infiniteEnergy: false);

        Assert.Equal(0, next.Energy.Energy);
        Assert.False(next.Host.Log.Contains("-->Energy was refunded"));
    }

    // How the continue offer is answered: closed with Esc or by a press beside its card gives the cost
    // back at once; either choice starts a game, which keeps it.
    [Theory]
    [InlineData("escape", 15, false)]
    [InlineData("beside", 15, false)]
    [InlineData("continue", 0, true)]
    [InlineData("new", 0, true)]
    public void The_continue_offer_closed_without_a_choice_gives_the_cost_back_at_once(string answer, int energyAfter, bool gameStarts)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        PayForAGame(g, savedGame: true);
        g.WaitForGate();
        Assert.True(g.IsShowing("ContinuePanel"));

        switch (answer)
        {
            case "escape": g.Press(Controls.Back); break;
            case "beside":
                // A point outside the offer's card, so the tap counts as closing the offer and not
                // as a choice.
                g.Host.Tap(new System.Numerics.Vector2(30, 100));
                g.Step();
                break;
            case "continue": Assert.True(g.Click("ContinueButton")); break;
            case "new": Assert.True(g.Click("NewGameButton")); break;
        }

        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.Equal(gameStarts, g.Automatic.Enabled);
        // The flag ends at 0 on both paths, cleared by the refund or by the game's start, so only
        // the energy tells them apart.
        Assert.Equal((energyAfter, 0), (g.Energy.Energy, Flag(g)));
        Assert.Equal(gameStarts ? 0 : 1, g.LogCount("1-->Energy was refunded"));
        Assert.Equal(energyAfter, EnergyFile.Read(g.DataPath).energy);
    }

    [Fact]
    public void The_continue_offer_closed_in_infinite_mode_gives_nothing()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // 7 would not cover the cost of 15, yet infinite mode lets the offer come up. Staying at 7
        // shows that nothing was taken or given; a refund would have lifted it to 20.
        EnergyFile.Load(g, 7, TimeSpan.FromSeconds(30));
        g.Energy.SetInfinitEnergy(true);
        g.Main.lastGameCurrentLevel = 3;
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);
        g.Press(Controls.Confirm);
        g.WaitForGate();

        g.Press(Controls.Back);

        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.Equal(7, g.Energy.Energy);
        Assert.False(g.Host.Log.Contains("-->Energy was refunded"));
    }
}
