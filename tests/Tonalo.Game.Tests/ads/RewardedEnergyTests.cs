/*
 * Plays the energy video from end to end: energy drops, a video is asked for and loads,
 * RewardButton appears, and a finished video pays energy. The simulated network answers in its own
 * time, so the tests wait with RunUntil and a limit in seconds where the hand-driven fake would
 * raise events. FinishVideo earns the reward and leaves the video up until CloseShown; CloseShown
 * alone is a video left early.
 */
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The energy video from the menu's energy bar, through the real scenes on the simulated network.</summary>
public class RewardedEnergyTests
{
    /// <summary>
    /// Looked up on each use, so it follows whichever manager is registered at that moment.
    /// </summary>
    static AdsManager Ads => Instances.Get<AdsManager>() ?? throw new InvalidOperationException("no ads manager");
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    /// <summary>Spends energy on the menu and waits for the video the change asks for; the button follows it while shown.</summary>
    static void SpendAndWaitForTheVideo(GameHarness g, int spent)
    {
        // Starting from full makes the removal below the change that asks for the video, and fixes
        // what is left at maxEnergy - spent.
        Assert.Equal(g.Energy.maxEnergy, g.Energy.Energy);
        g.Energy.RemoveEnergy(spent);
        Assert.True(g.RunUntil(() => Ads.rewardedLoaded, 10f));
        // The button follows rewardedLoaded from frame to frame, so it gets one more frame to
        // catch up.
        g.Step();
        Assert.True(g.IsShowing("RewardButton"));
    }

    /// <summary>A state file left by an earlier run with this much energy, its refill date now.</summary>
    static TempDataFolder StoredEnergy(int energy)
    {
        var data = new TempDataFolder();
        EnergyFile.Write(data.Path, EnergyFile.Record(energy, "01-01-2026 12:00:00"));
        return data;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_restart_short_of_energy_the_menu_asks_for_a_video_and_offers_it_once_loaded(bool byKey)
    {
        // Declared before the harness so that it is disposed after it: using variables go in
        // reverse order, and the game is given this folder's path.
        using var data = StoredEnergy(5);
        using var g = new GameHarness(data.Path, fromSplash: true, network: true, infiniteEnergy: false);
        // Nothing was refilled on the way in, which the sum 5 + energyCost at the end relies on.
        Assert.Equal(5, g.Energy.Energy);
        Assert.True(g.RunUntil(() => Ads.rewardedLoaded, 10f), "no video was asked for when the menu showed");
        g.Step();
        Assert.True(g.IsShowing("RewardButton"));

        if (byKey) g.Press(Controls.EnergyVideo);
        else Assert.True(g.Click("RewardButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Sim.FinishVideo();
        // Waits for the exact sum, without a cap, so this test needs maxEnergy to be at least 5 +
        // energyCost.
        Assert.True(g.RunUntil(() => g.Energy.Energy == 5 + g.Energy.energyCost, 5f));
    }

    [Fact]
    public void At_full_energy_the_menu_shows_no_video_button_from_the_first_frame()
    {
        using var g = new GameHarness(fromSplash: true, network: true, infiniteEnergy: false);
        Assert.Equal(g.Energy.maxEnergy, g.Energy.Energy);
        Assert.True(g.IsShowing("EnergyInfoButton"));
        Assert.False(g.IsShowing("RewardButton"));
        g.RunFor(3f);
        Assert.False(g.IsShowing("RewardButton"));
        // A hidden button alone could mean a video still loading; the list of units shows that
        // none was asked for.
        Assert.DoesNotContain(Sim.CreatedUnits, u => u == AdsManager.androidExampleRewarded);
    }

    [Theory]
    [InlineData(18)]
    [InlineData(5)]
    [InlineData(1)]
    public void A_watched_video_gives_one_games_cost_up_to_the_most(int spent)
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        SpendAndWaitForTheVideo(g, spent);
        Assert.True(g.IsShowing("RewardButton"));
        int before = g.Energy.Energy;

        Assert.True(g.Click("RewardButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Assert.Equal(AdsManager.EnergyRefillPlacement, Ads.currentRewardedVideoPlacement);
        // Opening the video pays nothing yet; the energy moves only after FinishVideo.
        Assert.Equal(before, g.Energy.Energy);
        Sim.FinishVideo();
        Assert.True(g.RunUntil(() => g.Energy.Energy != before, 5f));
        // The gain is the smaller of energyCost and what was spent. With 1 spent, before is
        // maxEnergy - 1, so any cost of 1 or more gives exactly 1.
        Assert.Equal(Math.Min(before + g.Energy.energyCost, g.Energy.maxEnergy), g.Energy.Energy);

        Sim.CloseShown();
        Assert.True(g.RunUntil(() => Sim.Showing == null && Ads.rewardedAd == null, 5f));
        g.RunFor(1f);
        // Checked again after the close and one more second, so a reward paid a second time would
        // show wherever the cap leaves room.
        Assert.Equal(Math.Min(before + g.Energy.energyCost, g.Energy.maxEnergy), g.Energy.Energy);
    }

    [Fact]
    public void A_video_closed_early_gives_nothing_and_the_button_goes_until_a_new_one_loads()
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        SpendAndWaitForTheVideo(g, 10);
        int before = g.Energy.Energy;
        Assert.True(g.Click("RewardButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Sim.CloseShown();
        Assert.True(g.RunUntil(() => Sim.Showing == null && !Ads.rewardedLoaded, 5f));
        g.Step();
        Assert.False(g.IsShowing("RewardButton"));
        // Leaves time for a late reward or a returning button to show before both are ruled out.
        g.RunFor(1f);
        Assert.Equal(before, g.Energy.Energy);
        Assert.False(g.IsShowing("RewardButton"));

        // The next energy change asks for another video, offered as soon as it loads.
        g.Energy.RemoveEnergy(1);
        Assert.True(g.RunUntil(() => Ads.rewardedLoaded, 10f));
        g.Step();
        Assert.True(g.IsShowing("RewardButton"));
    }

    [Fact]
    public void With_full_energy_a_loaded_video_is_not_offered()
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        SpendAndWaitForTheVideo(g, 3);
        g.Energy.AddEnergy(3);
        Assert.Equal(g.Energy.maxEnergy, g.Energy.Energy);
        g.Step();
        // The video is still there, so it is the full energy that hides the button.
        Assert.True(Ads.rewardedLoaded);
        Assert.False(g.IsShowing("RewardButton"));
        // Nor while games cost nothing.
        g.Energy.RemoveEnergy(3);
        g.Step();
        // Seen visible again first, so that its disappearance below can only come from the
        // infinite energy.
        Assert.True(g.IsShowing("RewardButton"));
        g.Energy.DebugToggleInfinite(true);
        g.Step();
        Assert.False(g.IsShowing("RewardButton"));
    }

    [Fact]
    public void Without_network_no_video_is_asked_for_and_no_button_shows()
    {
        using var g = new GameHarness(infiniteEnergy: false, ads: true);
        g.Energy.RemoveEnergy(10);
        // The removal above is the kind of change that brings a video when the network is up;
        // three seconds give a request time to appear.
        g.RunFor(3f);
        Assert.Null(Ads.rewardedAd);
        Assert.False(g.IsShowing("RewardButton"));
        Assert.DoesNotContain(Sim.CreatedUnits, u => u == AdsManager.androidExampleRewarded);
    }

    [Fact]
    public void A_reward_earned_after_the_scene_was_loaded_again_still_gives_the_energy()
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        SpendAndWaitForTheVideo(g, 10);
        int before = g.Energy.Energy;
        Assert.True(g.Click("RewardButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        // The main scene is loaded afresh under the open video, so the reward arrives when the
        // menu that started it has been replaced.
        g.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        g.Step();
        g.Step();
        Sim.FinishVideo();
        Assert.True(g.RunUntil(() => g.Energy.Energy != before, 5f));
        // With 10 spent, one reward reaches the most only if energyCost is at least 10; a lower
        // cost would need the capped sum used in the test above.
        Assert.Equal(g.Energy.maxEnergy, g.Energy.Energy);
        Sim.CloseShown();
        Assert.True(g.RunUntil(() => Ads.rewardedAd == null, 5f));
    }
}
