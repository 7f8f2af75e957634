/*
 * Checks which ad unit id the ads manager passes for each kind of ad, and what a show does when
 * its ad is not loaded. Each test builds an AdsRig, calls the manager, then reads the ads kept by
 * the fake network and the lines in the host's log. A requested ad stays in its loading state
 * until the test finishes the load by hand, which is how "held but not ready" is reached.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;
using static Tonalo.Game.Tests.AdsRig;

namespace Tonalo.Game.Tests;

/// <summary>The ads manager against a network whose ads the test finishes, fails and closes by hand: the units it uses, and shows of ads not loaded.</summary>
public class AdsManagerTests
{
    // ---- ad units ----

    public static TheoryData<bool, bool, string, string, string, string> Units => new()
    {
        // test mode, ids set → banner, interstitial, energy video, second chance
        { true, true, TestBanner, TestInterstitial, TestRewarded, TestRewarded },
        { false, true, "banner-id", "interstitial-id", "rewarded-id", "second-id" },
        { false, false, TestBanner, TestInterstitial, TestRewarded, TestRewarded },
        { true, false, TestBanner, TestInterstitial, TestRewarded, TestRewarded },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_kind_is_made_with_the_unit_of_the_mode(bool testMode, bool ids, string banner, string interstitial, string rewarded, string second)
    {
        // The mode and the ids go in through setUp because the banner is already requested while
        // the rig starts the manager; set after the constructor, they would come too late for its
        // unit.
        using var r = new AdsRig(setUp: a =>
        {
            a.TestMode = testMode;
            if (ids) AllIds(a);
        });
        r.Ads.RequestInterstitial();
        r.Ads.RequestRewarded();
        r.Ads.RequestSecondChance();

        var b = Assert.Single(r.Net.Banners);
        Assert.Equal((banner, AdSize.Banner, AdPosition.Bottom), (b.UnitId, b.Size, b.Position));
        Assert.Equal(1, b.Loads);
        Assert.Equal(1, r.Net.Initialized);
        Assert.Equal(interstitial, Assert.Single(r.Net.Interstitials).UnitId);
        // Energy videos and second chances land in one list in order of creation, so the order of
        // the requests above decides which unit is expected first.
        Assert.Equal(new[] { rewarded, second }, r.Net.RewardedAds.Select(x => x.UnitId));
        Assert.All(r.Net.RewardedAds, x => Assert.Equal(1, x.Loads));
        // Counted by prefix first, so a line with any id would be noticed. Only the row "false,
        // true" expects one, and the next check then pins it to rewarded-id; in the other rows
        // both counts are 0.
        int idLines = r.Host.Log.Entries.Count(e => e.Message.StartsWith("EL ID DEL REWARDED ES: ", StringComparison.Ordinal));
        Assert.Equal(!testMode && ids ? 1 : 0, idLines);
        Assert.Equal(idLines, r.Count("EL ID DEL REWARDED ES: rewarded-id"));
    }

    // ---- not ready ----

    public static TheoryData<string, bool> NotReady => new()
    {
        // kind, requested (held but still loading) or never requested
        { "interstitial", false }, { "interstitial", true },
        { "rewarded", false }, { "rewarded", true },
        { "second chance", false }, { "second chance", true },
    };

    [Theory]
    [MemberData(nameof(NotReady))]
    public void Showing_a_kind_not_loaded_logs_its_line_and_never_calls_back(string kind, bool requested)
    {
        using var r = new AdsRig();
        int called = 0;
        string line;
        switch (kind)
        {
            case "interstitial":
                if (requested) r.Ads.RequestInterstitial();
                r.Ads.ShowInterstitial(() => called++);
                line = "INTERSTITIAL IS NOT READY YET";
                break;
            case "rewarded":
                if (requested) r.Ads.RequestRewarded();
                r.Ads.ShowRewarded(() => called++);
                line = "REWARDED IS NOT READY YET";
                break;
            default:
                if (requested) r.Ads.RequestSecondChance();
                r.Ads.ShowSecondChance(() => called++);
                line = "SECOND CHANCE IS NOT READY YET";
                break;
        }
        Assert.Equal(1, r.Count(line));
        // Covers the second chance too, whose show also logs SHOW REWARDED.
        Assert.Equal(0, r.Count("SHOW REWARDED") + r.Count("SHOW INTERSTITIAL"));
        // Assert.All passes on an empty list, so these two checks also hold for the rows that
        // requested nothing.
        Assert.All(r.Net.RewardedAds, x => Assert.Equal(0, x.Shows));
        Assert.All(r.Net.Interstitials, x => Assert.Equal(0, x.Shows));
        // A late load, reward or close of the held ad does not reach the refused callback either.
        foreach (var x in r.Net.Interstitials) { x.FinishLoad(); x.Open(); x.Close(); }
        // The loop walks the live list, so a handler that created another ad during it would end
        // the test with an exception.
        foreach (var x in r.Net.RewardedAds) { x.FinishLoad(); x.WatchToTheEnd(); }
        Assert.Equal(0, called);
    }
}
