using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The interstitial on the way back to the menu, played through the real scenes on the simulated network.</summary>
public class InterstitialTests
{
    static AdsManager Ads => Instances.Get<AdsManager>() ?? throw new InvalidOperationException("no ads manager");
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    /// <summary>A paid game start (the one that loads an interstitial), left at once through the pause.</summary>
    static void StartAndLeave(GameHarness g)
    {
        g.Energy.AddEnergy(g.Energy.energyCost);
        g.StartSinglePlayerByKeys();
        Assert.True(g.RunUntil(() => Ads.interstitialAd?.IsLoaded() == true, 5f));
        // The game left before is offered again; a new one is asked for.
        if (g.IsShowing("ContinuePanel")) g.Press(Controls.NewGame);
        g.Press(Controls.Pause);
        g.Press(Controls.Menu);
    }

    [Fact]
    public void After_a_failed_show_the_next_return_to_the_menu_shows_a_new_interstitial()
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        Sim.FailNextShows = 1;
        StartAndLeave(g);
        g.RunFor(0.5f);
        Assert.Null(Sim.Showing);
        Assert.Equal(1, g.LogCount("FAILED TO SHOW INTERSTITIAL: Show failed (simulated)"));

        StartAndLeave(g);
        Assert.True(g.RunUntil(() => Sim.Showing == "interstitial", 2f));
        Assert.Equal(0, g.LogCount("INTERSTITIAL IS NOT READY YET"));
        Sim.CloseShown();
        Assert.True(g.RunUntil(() => Ads.interstitialAd == null, 2f));
        Assert.Equal(1, g.LogCount("AdClosed"));
    }
}
