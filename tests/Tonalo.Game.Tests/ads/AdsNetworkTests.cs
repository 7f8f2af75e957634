/*
 * Checks which ads the manager asks for with the network up or down. The AdsRig constructor sets
 * the network the manager starts with and Online changes it afterwards, so a test can tell what is
 * settled at start from what is looked at on each call.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;
using static Tonalo.Game.Tests.AdsRig;

namespace Tonalo.Game.Tests;

/// <summary>The ads manager as the network comes and goes: what it asks for and when the banner shows.</summary>
public class AdsNetworkTests
{
    // ---- network ----

    [Fact]
    public void Without_network_at_start_no_banner_comes_even_when_the_network_returns()
    {
        using var r = new AdsRig(network: false);
        r.Online = true;
        r.Host.RunFor(3f);
        // Both calls meet a manager that holds no banner and must get through without one.
        r.Ads.ShowBanner();
        r.Ads.HideBanner();
        Assert.Empty(r.Net.Banners);
        Assert.Null(r.Ads.bannerAd);
    }

    [Fact]
    public void Without_network_only_the_second_chance_is_asked_for()
    {
        using var r = new AdsRig(network: false);
        r.Ads.RequestInterstitial();
        r.Ads.RequestRewarded();
        Assert.Equal(1, r.Count("REQUEST REWARDED. SHOULD LOAD AD: False"));
        Assert.Empty(r.Net.Interstitials);
        Assert.Empty(r.Net.RewardedAds);
        r.Ads.RequestSecondChance();
        Assert.Equal(TestRewarded, Assert.Single(r.Net.RewardedAds).UnitId);
        // The refused rewarded request made no ad, so LastRewarded is the second chance's.
        r.Net.LastRewarded.FinishLoad();
        Assert.True(r.Ads.secondChanceLoaded);
    }

    [Fact]
    public void The_banner_is_shown_only_while_the_network_is_up_and_its_press_is_reported()
    {
        using var r = new AdsRig();
        var b = Assert.Single(r.Net.Banners);
        r.Ads.ShowBanner();
        r.Online = false;
        r.Ads.ShowBanner();
        r.Ads.HideBanner();
        // The show made offline must not reach the banner, while the hide made offline must.
        Assert.Equal((1, 1), (b.Shows, b.Hides));
        r.Ads.RequestBanner();
        Assert.Equal(1, r.Count("BANNER ALREADY LOADED"));
        b.Press();
        Assert.Equal(new[] { "BannerAdClicked()" }, r.Analytics.Calls);
    }

    [Fact]
    public void A_banner_press_reaches_the_analytics_set_after_start()
    {
        using var r = new AdsRig();
        var later = new RecordingAnalytics();
        // Swapped after the start, so the press has to look up the recorder when it happens and
        // not keep the first one.
        r.Ads.analytics = later;
        r.Net.Banners[0].Press();
        Assert.Equal(new[] { "BannerAdClicked()" }, later.Calls);
    }
}
