/*
 * Makes the AdsManager's loads and shows fail by hand through the rig's ad network, then checks
 * the log, the dropped ad and the wait before a new one is asked for. The network lists the ads
 * made for it, so a retry shows up as a higher count, and SecondsUntilMore measures the time until
 * then. Kind turns each way of failing into the same four delegates, so one test body can serve
 * them all. The rewarded and second chance ads share one list in the network and differ only in
 * the manager's property.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;
using static Tonalo.Game.Tests.AdsRig;

namespace Tonalo.Game.Tests;

/// <summary>The ads manager when loads and shows fail: what it logs, and the retries after a doubling, bounded delay.</summary>
public class AdsFailureTests
{
    // ---- failures ----

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("second chance")]
    public void A_failed_load_is_logged_and_the_ad_dropped(string kind)
    {
        using var r = new AdsRig();
        var error = new LoadAdError(3, "No fill", "resp-7");
        if (kind == "interstitial")
        {
            // An interstitial's failure is logged as one error line with the message in it,
            // whereas the two video kinds below log code, message and response on separate lines.
            // That is why this case returns early.
            r.Ads.RequestInterstitial();
            r.Net.LastInterstitial.FailLoad(error);
            Assert.True(r.Logged(LogLevel.Error, "FAILED TO LOAD INTERSTITIAL: No fill"));
            Assert.Null(r.Ads.interstitialAd);
            Assert.True(r.Net.LastInterstitial.Destroyed);
            return;
        }
        if (kind == "rewarded") r.Ads.RequestRewarded();
        else r.Ads.RequestSecondChance();
        r.Net.LastRewarded.FailLoad(error);
        Assert.Equal(1, r.Count("ERROR CODE: 3"));
        Assert.Equal(1, r.Count("Load error string: No fill"));
        Assert.Equal(1, r.Count("Response info: resp-7"));
        Assert.True(r.Net.LastRewarded.Destroyed);
        Assert.Null(kind == "rewarded" ? r.Ads.rewardedAd : r.Ads.secondChanceAd);
    }

    /// <summary>
    /// Seconds expected before each retry in a row. The wait doubles from 5 to 80; the next
    /// doubling would give 160, so it is held at 120 and stays there.
    /// </summary>
    static readonly float[] Delays = { 5f, 10f, 20f, 40f, 80f, 120f, 120f };

    /// <summary>Makes the manager ask for the kind; fails the newest ad of it by load or show.</summary>
    static (Action request, Func<int> made, Action fail, Action succeed) Kind(AdsRig r, string kind) => kind switch
    {
        "interstitial" => (r.Ads.RequestInterstitial, () => r.Net.Interstitials.Count,
            () => r.Net.LastInterstitial.FailLoad(new LoadAdError(2, "net", "")),
            () => { r.Net.LastInterstitial.FinishLoad(); r.Net.LastInterstitial.Close(); }),
        "interstitial show" => (r.Ads.RequestInterstitial, () => r.Net.Interstitials.Count,
            () => { r.Net.LastInterstitial.FinishLoad(); r.Ads.ShowInterstitial(() => { }); r.Net.LastInterstitial.FailShow("net"); },
            () => { r.Net.LastInterstitial.FinishLoad(); r.Net.LastInterstitial.Close(); }),
        "rewarded load" => (r.Ads.RequestRewarded, () => r.Net.RewardedAds.Count,
            () => r.Net.LastRewarded.FailLoad(new LoadAdError(2, "net", "")),
            () => { r.Net.LastRewarded.FinishLoad(); r.Net.LastRewarded.Close(); }),
        _ => (r.Ads.RequestSecondChance, () => r.Net.RewardedAds.Count,
            () => r.Net.LastRewarded.FailLoad(new LoadAdError(2, "net", "")),
            () => { r.Net.LastRewarded.FinishLoad(); r.Net.LastRewarded.Close(); }),
    };

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded load")]
    [InlineData("second chance")]
    public void Failures_in_a_row_ask_again_after_a_doubling_bounded_delay_reset_by_a_success(string kind)
    {
        using var r = new AdsRig();
        var (request, made, fail, succeed) = Kind(r, kind);
        request();
        // Each pass fails the newest ad and waits until the manager has made another, so the next
        // pass has a fresh ad to fail. After the last pass one ad is still pending, and succeed
        // uses that one.
        foreach (var d in Delays)
        {
            fail();
            // The engine's clock is a float: long waits drift by a few frames.
            Assert.InRange(r.SecondsUntilMore(made), d - Frame, d * 1.001f + 2 * Frame);
        }
        // The last ask loaded: the next failure waits the first delay again.
        succeed();
        // The successful ad has been loaded and closed, so another is asked for here to have
        // something that can fail.
        request();
        fail();
        Assert.InRange(r.SecondsUntilMore(made), AdsManager.FirstRetrySeconds - Frame, AdsManager.FirstRetrySeconds + 2 * Frame);
        // Ties the last entry of the table to the manager's own limit, so a change to one without
        // the other is noticed.
        Assert.Equal(AdsManager.MaxRetrySeconds, Delays[^1]);
    }

    [Fact]
    public void A_failed_show_of_the_energy_video_is_logged_and_its_callback_never_runs()
    {
        using var r = new AdsRig();
        int called = 0;
        r.Ads.RequestRewarded();
        var ad = r.Net.LastRewarded;
        ad.FinishLoad();
        r.Ads.ShowRewarded(() => called++);
        ad.FailShow("already showing");
        Assert.True(r.Logged(LogLevel.Error, "FAILED TO SHOW REWARDED: already showing"));
        Assert.False(r.Ads.rewardedLoaded);
        Assert.Null(r.Ads.rewardedAd);
        Assert.True(ad.Destroyed);
        // This also runs the clock until the retry has made a new ad, which the next show depends
        // on.
        Assert.InRange(r.SecondsUntilMore(() => r.Net.RewardedAds.Count), AdsManager.FirstRetrySeconds - Frame, AdsManager.FirstRetrySeconds + 2 * Frame);
        // The new ad has been asked for but has not finished loading, so this show is turned away
        // with a log line and its callback is not run either.
        r.Ads.ShowRewarded(() => called++);
        Assert.Equal(1, r.Count("REWARDED IS NOT READY YET"));
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_failed_interstitial_show_drops_the_ad_and_the_next_one_shows_at_the_next_return()
    {
        using var r = new AdsRig();
        int closed = 0;
        r.Ads.RequestInterstitial();
        var failed = r.Net.LastInterstitial;
        failed.FinishLoad();
        r.Ads.ShowInterstitial(() => closed++);
        failed.FailShow("Show failed");
        Assert.True(r.Logged(LogLevel.Error, "FAILED TO SHOW INTERSTITIAL: Show failed"));
        Assert.Null(r.Ads.interstitialAd);
        Assert.True(failed.Destroyed);
        // Asked for again on the failed load's path, without waiting for another game start.
        Assert.InRange(r.SecondsUntilMore(() => r.Net.Interstitials.Count), AdsManager.FirstRetrySeconds - Frame, AdsManager.FirstRetrySeconds + 2 * Frame);

        // The wait above ended when the retry made its ad, so the newest interstitial is now a
        // different one from the failed.
        var next = r.Net.LastInterstitial;
        Assert.Equal(1, next.Loads);
        next.FinishLoad();
        r.Ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, next.Shows);
        next.Open();
        next.Close();
        // Two shows were given the same callback and it ran once, for the ad that opened and
        // closed; the failed show never ran it.
        Assert.Equal(1, closed);
        Assert.Equal(0, r.Count("INTERSTITIAL IS NOT READY YET"));
        Assert.Equal(0, r.Count("INTERSTITIAL ALREADY LOADED"));
    }

    /// <summary>
    /// The number is the count of ads made once the retry is due: 1 means only the first request
    /// made one, 2 means the retry made another despite being offline.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 1)]
    [InlineData("interstitial show", 1)]
    [InlineData("rewarded load", 1)]
    [InlineData("second chance", 2)]
    public void A_retry_falls_through_while_offline_except_for_the_second_chance(string kind, int madeAfter)
    {
        using var r = new AdsRig();
        var (request, made, fail, _) = Kind(r, kind);
        request();
        // Goes offline only after the request, so the first ad is made normally and just the retry
        // meets the missing connection.
        r.Online = false;
        fail();
        // Half a second past the first delay is enough for one retry to fall due, while a second
        // would be further off.
        r.Host.RunFor(AdsManager.FirstRetrySeconds + 0.5f);
        Assert.Equal(madeAfter, made());
    }
}
