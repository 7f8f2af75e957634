/*
 * Checks that an armed refund gives the cost of one game back and that an unarmed one changes
 * nothing. Each test builds a harness with infinite energy off, loads a known energy value, then
 * arms or disarms the refund. The first calls RefundEnergy directly, while the other two load
 * scene 0 again and run frames so that the game makes the decision itself. Outcomes are read from
 * the manager, the prefs flag and the log.
 */
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>One game's cost given back when the first scene loads again while a refund is armed.</summary>
public class EnergyRefundTests
{
    [Fact]
    public void A_refund_adds_the_cost_up_to_the_maximum_clears_the_flag_and_logs_both_values()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // The reload test below goes from 3 to 18, a cost of 15, so 19 + 15 = 34 has to be cut to
        // the maximum of 20.
        EnergyFile.Load(g, 19, TimeSpan.FromSeconds(60));
        string date = g.Energy.LastDateWithFullEnergy;
        g.Energy.EnableRefund();

        g.Energy.RefundEnergy();

        Assert.Equal(20, g.Energy.Energy);
        Assert.Equal(date, g.Energy.LastDateWithFullEnergy);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED, -1));
        Assert.Equal(1, g.LogCount("1-->Energy was refunded"));
        Assert.Equal(1, g.LogCount("0--> new energy refund status"));
        Assert.Equal(("EnergyManager.RefundEnergy();", 20), (EnergyFile.Read(g.DataPath).savedIn, EnergyFile.Read(g.DataPath).energy));
        // The flag is written to disk at once, so a crash right after cannot refund twice.
        Assert.Contains(EnergyManager.ENERGY_REFUND_ENABLED, File.ReadAllText(Path.Combine(g.DataPath, "prefs.json")));
    }

    [Theory]
    [InlineData(false, 18, 0)]
    [InlineData(true, 3, 1)]
    public void Reloading_the_first_scene_refunds_an_armed_game_only_in_normal_mode(bool infinite, int energyAfter, int flagAfter)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 3, TimeSpan.FromSeconds(60));
        // Switched on after the load, so energy stays at 3 and the flag at 1: the refund is left
        // armed, not used up.
        if (infinite) g.Energy.SetInfinitEnergy(true);
        g.Energy.EnableRefund();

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
        g.Energy.DisableRefund();

        g.Host.Runtime.Scenes.LoadScene(0);
        g.Step();
        g.Step();

        Assert.Equal(3, g.Energy.Energy);
        // Searched without a leading digit, so a refund line fails the test whatever value stands
        // before the arrow.
        Assert.False(g.Host.Log.Contains("-->Energy was refunded"));
    }
}
