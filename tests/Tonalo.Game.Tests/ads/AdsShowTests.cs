/*
 * Follows ads of each kind through request, load, show, open, reward and close, checking what the
 * manager logs, reports and still holds at each step. Showing a fake ad only counts the call, so
 * the test raises every later event itself, and FinishLoad has to come before the show. The
 * recorder lists its calls in order, which lets one comparison cover a whole flow.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;
using static Tonalo.Game.Tests.AdsRig;

namespace Tonalo.Game.Tests;

/// <summary>The ads manager showing each kind: what it reports, when it drops the ad, what the reward does, and a pause during a video.</summary>
public class AdsShowTests
{
    // ---- interstitial ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_request_logs_whether_it_should_load(bool online)
    {
        using var r = new AdsRig(network: online);
        r.Ads.RequestInterstitial();
        // The request line is logged in both cases; only its ending and the number of ads made
        // tell them apart.
        Assert.Equal(1, r.Count("REQUEST INTERSTITIAL. SHOULD LOAD AD: " + (online ? "True" : "False")));
        Assert.Equal(online ? 1 : 0, r.Net.Interstitials.Count);
    }

    [Fact]
    public void A_second_interstitial_request_keeps_the_held_one()
    {
        using var r = new AdsRig();
        r.Ads.RequestInterstitial();
        r.Ads.RequestInterstitial();
        // The first ad has not finished loading yet: holding one is enough to turn the second
        // request down. The check after FinishLoad covers the loaded case.
        Assert.Equal(1, r.Count("INTERSTITIAL ALREADY LOADED"));
        Assert.Equal(2, r.Count("REQUEST INTERSTITIAL. SHOULD LOAD AD: True"));
        Assert.Single(r.Net.Interstitials);
        r.Net.LastInterstitial.FinishLoad();
        r.Ads.RequestInterstitial();
        Assert.Equal(2, r.Count("INTERSTITIAL ALREADY LOADED"));
        Assert.Single(r.Net.Interstitials);
    }

    [Fact]
    public void A_shown_interstitial_reports_its_placement_and_is_dropped_before_the_callback()
    {
        using var r = new AdsRig();
        r.Ads.RequestInterstitial();
        // Kept in a local because the manager has let go of its own reference by the time the
        // callback looks at the ad.
        var ad = r.Net.LastInterstitial;
        ad.FinishLoad();
        Assert.Equal(1, r.Count("INTERSTITIAL LOADED"));
        bool droppedFirst = false;
        int closed = 0;
        r.Ads.ShowInterstitial(() =>
        {
            closed++;
            // Read inside the callback because the order is what matters: checked after Close, all
            // three conditions would hold even if the callback had run before the ad was dropped.
            droppedFirst = ad.Destroyed && r.Ads.interstitialAd == null && r.Count("INTERSTITIAL DESTROYED") == 1;
        });
        Assert.Equal((1, 1), (ad.Shows, r.Count("SHOW INTERSTITIAL")));
        ad.Open();
        // The placement is reported on opening, not on the call to show, and the callback still
        // has to wait for the close.
        Assert.Equal(new[] { "InterstitialShown(End Game)" }, r.Analytics.Calls);
        Assert.Equal(0, closed);
        ad.Close();
        Assert.Equal(1, closed);
        Assert.True(droppedFirst);
        // With the closed ad dropped, a request is no longer turned down and makes a second one.
        r.Ads.RequestInterstitial();
        Assert.Equal(2, r.Net.Interstitials.Count);
    }

    // ---- energy video ----

    [Fact]
    public void An_energy_video_closed_before_its_reward_grants_nothing_but_is_reported()
    {
        using var r = new AdsRig();
        int rewards = 0, called = 0;
        r.Ads.viewAdReward += () => rewards++;
        r.Ads.RequestRewarded();
        var ad = r.Net.LastRewarded;
        ad.FinishLoad();
        Assert.True(r.Ads.rewardedLoaded);
        r.Ads.ShowRewarded(() => called++);
        ad.Open();
        Assert.Equal(AdsManager.EnergyRefillPlacement, r.Ads.currentRewardedVideoPlacement);
        // Closed without Earn, which is how a video left early looks to the manager.
        ad.Close();

        Assert.Equal((0, 0), (rewards, called));
        // The video counts as played although no reward was earned: the second call comes with the
        // close.
        Assert.Equal(new[] { "RewardedOpened(Energy Refill)", "RewardedVideoPlayed(Energy Refill)" }, r.Analytics.Calls);
        // Set even here, so this flag does not tell whether a reward was granted.
        Assert.True(r.Analytics.rewardedClaimed);
        Assert.Null(r.Ads.currentRewardedVideoPlacement);
        Assert.False(r.Ads.rewardedLoaded);
        Assert.True(ad.Destroyed);
        Assert.Null(r.Ads.rewardedAd);
        Assert.Equal(1, r.Count("REWARDED DESTROYED"));
    }

    [Fact]
    public void The_reward_is_logged_then_granted_then_the_show_callback_runs()
    {
        using var r = new AdsRig();
        var order = new List<string>();
        // The handler reads the log while it runs, so the entry records whether the line had
        // already been written at the moment of the grant. The line puts the amount before the
        // type: Earn("coins", 1) gives "1 coins".
        r.Ads.viewAdReward += () => order.Add("granted, logged: " + (r.Count("HandleRewardedAdRewarded event received for 1 coins") == 1));
        r.Ads.RequestRewarded();
        var ad = r.Net.LastRewarded;
        ad.FinishLoad();
        Assert.Equal(1, r.Count("REWARDED LOADED"));
        r.Ads.ShowRewarded(() => order.Add("callback"));
        Assert.Equal((1, 1), (ad.Shows, r.Count("SHOW REWARDED")));
        ad.Open();
        ad.Earn("coins", 1);
        Assert.Equal(new[] { "granted, logged: True", "callback" }, order);
        // The callback fires on the reward, while the video is still open and held.
        Assert.NotNull(r.Ads.rewardedAd);
        ad.Close();
        // Still two entries: closing the video neither grants nor calls back a second time.
        Assert.Equal(2, order.Count);
        Assert.True(r.Analytics.rewardedClaimed);
    }

    [Fact]
    public void The_button_asks_for_a_new_video_that_waits_until_the_shown_one_closed()
    {
        using var r = new AdsRig();
        r.Ads.RequestRewarded();
        r.Net.LastRewarded.FinishLoad();
        r.Ads.RewardedButton();
        r.Net.LastRewarded.Open();
        r.Net.LastRewarded.Earn();
        // By now the button's flow has made its own request for another video. The one being shown
        // is still held, so that request is turned down and the list stays at one.
        Assert.Equal(1, r.Count("REWARD ALREADY LOADED"));
        Assert.Single(r.Net.RewardedAds);
        r.Net.LastRewarded.Close();
        r.Ads.RequestRewarded();
        Assert.Equal(2, r.Net.RewardedAds.Count);
        // The second video exists but no FinishLoad has run on it, so the flag must not carry over
        // from the first.
        Assert.False(r.Ads.rewardedLoaded);
    }

    // ---- second chance ----

    [Fact]
    public void A_second_chance_is_reported_by_its_placement_without_timer_or_claimed_flag()
    {
        using var r = new AdsRig();
        int rewards = 0, called = 0;
        r.Ads.secondChanceReward += () => rewards++;
        r.Ads.RequestSecondChance();
        Assert.Equal(0, r.Count("REQUEST REWARDED. SHOULD LOAD AD: True"));
        var ad = r.Net.LastRewarded;
        Assert.False(r.Ads.secondChanceLoaded);
        ad.FinishLoad();
        Assert.True(r.Ads.secondChanceLoaded);
        // Both kinds are made by CreateRewarded, yet each has its own loaded flag: a loaded second
        // chance must not look like a loaded energy video.
        Assert.False(r.Ads.rewardedLoaded);
        r.Ads.ShowSecondChance(() => called++);
        Assert.Equal(1, r.Count("SHOW REWARDED"));
        ad.Open();
        Assert.Equal(AdsManager.SecondChancePlacement, r.Ads.currentSecondChancePlacement);
        // Paused while the video is open, the moment at which an energy video would report its
        // timer. The list of calls further down holds no timer entry.
        r.Host.Runtime.NotifyPause(true);
        r.Host.Runtime.NotifyPause(false);
        ad.Earn("life", 2);
        // The event and the show callback each run once, whatever the amount: the 2 appears only
        // in the log line.
        Assert.Equal((1, 1), (rewards, called));
        Assert.Equal(1, r.Count("HandleRewardedAdSecondChance event received for 2 life"));
        ad.Close();

        Assert.Equal(new[] { "RewardedVideoPlayed(Second Chance)" }, r.Analytics.Calls);
        Assert.False(r.Analytics.rewardedClaimed);
        Assert.False(r.Ads.secondChanceLoaded);
        Assert.True(ad.Destroyed);
        Assert.Null(r.Ads.secondChanceAd);
        Assert.Equal(1, r.Count("SECOND CHANCE DESTROYED"));
    }

    // ---- pause ----

    [Fact]
    public void A_pause_during_an_energy_video_pauses_and_resumes_its_timer()
    {
        using var r = new AdsRig();
        // The pause is sent at three moments: before the request, while the video is open and
        // after it closed. Only the middle pair may reach the analytics, so three pairs leave one
        // PauseTimer and one ResumeTimer in the expected list.
        r.Host.Runtime.NotifyPause(true);
        r.Host.Runtime.NotifyPause(false);
        r.Ads.RequestRewarded();
        var ad = r.Net.LastRewarded;
        ad.FinishLoad();
        r.Ads.ShowRewarded(() => { });
        ad.Open();
        r.Host.Runtime.NotifyPause(true);
        r.Host.Runtime.NotifyPause(false);
        ad.Close();
        r.Host.Runtime.NotifyPause(true);
        r.Host.Runtime.NotifyPause(false);
        Assert.Equal(new[]
        {
            "RewardedOpened(Energy Refill)", "PauseTimer(Energy Refill)", "ResumeTimer(Energy Refill)", "RewardedVideoPlayed(Energy Refill)",
        }, r.Analytics.Calls);
    }
}
