/*
 * Drives the manager through the runtime's focus notices, the login manager and the scene loader,
 * and checks the energy, the events and the saved file afterwards. Several tests move the clock
 * without running frames, so the units that appear come from the catch-up and not from the live
 * countdown. A test that replaces or deletes the file flushes the writer first, or a queued save
 * could undo the change.
 */
using Tonalo.Engine.Core;
using EnergySystem;

namespace Tonalo.Game.Tests;

/// <summary>The manager across focus changes, log-outs and scene loads.</summary>
public class EnergyLifecycleTests
{
    [Fact]
    public void Losing_focus_saves_and_regaining_it_catches_up()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var clock = g.Host.Clock;
        clock.UtcNow = new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);
        g.Energy.RemoveEnergy(15);

        g.Host.Runtime.NotifyFocus(false);
        Assert.Equal(("EnergyManager.OnApplicationFocus();", 5), (EnergyFile.Read(g.DataPath).savedIn, EnergyFile.Read(g.DataPath).energy));

        // Two and a half periods: 5 becomes 7 and the refill date moves two hours to 10:00, which
        // keeps the last half hour counted.
        clock.Advance(TimeSpan.FromMinutes(150));
        g.Host.Runtime.NotifyFocus(true);

        Assert.Equal(7, g.Energy.Energy);
        Assert.Equal("02-03-2026 10:00:00", g.Energy.LastDateWithFullEnergy);
        Assert.Equal(7, EnergyFile.Read(g.DataPath).energy);
    }

    [Fact]
    public void Regaining_focus_reads_a_state_changed_outside()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        g.Host.Runtime.NotifyFocus(false);
        // Write flushes first, so the save made on losing focus cannot land on top of this record.
        EnergyFile.Write(g.DataPath, EnergyFile.Record(9, EnergyFile.Date(g.Host.Clock.Now), infinite: true));
        int infinite = 0;
        g.Energy.OnInfinityActivated += () => infinite++;

        g.Host.Runtime.NotifyFocus(true);

        Assert.True(g.Energy.InfiniteMode);
        Assert.Equal(9, g.Energy.Energy);
        Assert.Equal(1, infinite);
    }

    [Fact]
    public void A_log_out_ends_infinite_mode_tells_the_listeners_and_catches_up()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var clock = g.Host.Clock;
        clock.UtcNow = new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);
        g.Energy.RemoveEnergy(15);
        g.Energy.SetInfinitEnergy(true);
        clock.Advance(TimeSpan.FromMinutes(150));
        var calls = new List<string>();
        // Recording the mode inside the handler shows that it is already off when listeners are
        // told.
        g.Energy.OnInfinityDeactivated += () => calls.Add("normal:" + g.Energy.InfiniteMode);
        g.Energy.OnUserLogout += () => calls.Add("logout");

        Instances.Get<LoginManager>()!.LogOut();

        Assert.False(g.Energy.InfiniteMode);
        Assert.Equal(new[] { "normal:False", "logout" }, calls);
        // Time spent in infinite mode still counts: 150 minutes since the spending give two units.
        Assert.Equal(7, g.Energy.Energy);
        var stored = EnergyFile.Read(g.DataPath);
        Assert.Equal(("EnergyManager.CheckEnergyFillState();", false, 7), (stored.savedIn, stored.infiniteMode, stored.energy));
    }

    [Fact]
    public void Loading_scenes_keeps_one_manager()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        var first = g.Energy;
        g.Host.Runtime.Scenes.LoadScene(0);
        g.RunFor(3f);
        var all = new List<EnergyManager>();
        // Inactive objects are included so that a second manager that was merely switched off
        // would be found.
        g.Host.Runtime.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
        Assert.Same(first, Instances.Get<EnergyManager>());
    }

    [Fact]
    public void A_file_gone_when_focus_returns_keeps_the_state()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        g.Energy.RemoveEnergy(4);
        // The save from the spending must be finished, or it could create the file again after the
        // delete.
        EnergyFile.FlushWriter();
        File.Delete(EnergyFile.PathIn(g.DataPath));

        g.Host.Runtime.NotifyFocus(true);

        Assert.Equal(1, g.LogCount("NO ENERGY DATA SAVED"));
        Assert.Equal(16, g.Energy.Energy);
    }

    // The catch-up must limit the energy the same way every other change does, even with odd bounds.
    [Fact]
    public void A_catch_up_with_bounds_set_the_wrong_way_round_does_not_throw()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        EnergyFile.Load(g, 10, TimeSpan.FromSeconds(30));
        // Set after the load, which would overwrite it with the stored minimum.
        g.Energy.minEnergy = 25;

        var error = Record.Exception(g.Energy.CheckEnergyFillState);

        Assert.Null(error);
        // With the minimum of 25 above the maximum of 20, the minimum wins.
        Assert.Equal(25, g.Energy.Energy);
    }
}
