/*
 * Drives an ads manager on a headless host against a fake network, whose ads load, open, pay out,
 * fail or close only when a test says so. Each test builds a Rig, which steps the host until the
 * manager has started, then requests and shows ads and plays the network's side on the newest fake
 * ad. Results are read from the host's log, the recorded analytics calls, the fake's lists of ads
 * and the manager's own fields. Time passes only through host steps, so retry delays are measured
 * in frames. The log and the lists grow for the whole life of a Rig, so the expected counts are
 * running totals.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The ads manager against a network whose ads the test finishes, fails and closes by hand.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// The units expected in test mode, and also with test mode off when no ids were set. Energy
    /// video and second chance then share the one rewarded unit.
    /// </summary>
    const string TestBanner = "ca-app-pub-3940256099942544/6300978111";
    const string TestInterstitial = "ca-app-pub-3940256099942544/1033173712";
    const string TestRewarded = "ca-app-pub-3940256099942544/5224354917";
    /// <summary>
    /// The length of one host step, which is both the unit for measuring waits and the tolerance on
    /// them.
    /// </summary>
    const float Frame = HeadlessHost.FrameSeconds;

    /// <summary>An empty scene holding one ads manager on the fake network, started.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Made by a field initializer, so it already exists when the constructor body hands it to
        /// the manager.
        /// </summary>
        public readonly FakeAdNetwork Net = new();
        public readonly RecordingAnalytics Analytics = new();
        public readonly AdsManager Ads;

        /// <summary>
        /// The network flag sets reachability from the moment the host is made, so the manager
        /// already sees it at its start; Online changes it only afterwards. The setUp callback can
        /// change the manager before it joins the scene.
        /// </summary>
        public Rig(bool network = true, Action<AdsManager>? setUp = null)
        {
            Host = new HeadlessHost(new HostOptions { HeadlessNetwork = network }, s => s.Register("Ads", _ => { }));
            // The scene is loaded and stepped first because the manager's object is created in the
            // active scene below.
            Host.Runtime.Scenes.LoadScene(0);
            Host.Step();
            Ads = new AdsManager { network = Net, analytics = Analytics };
            // Has to run before AddComponent and the step after it: the manager makes its banner
            // during its start, so a test mode or id set later would come too late for that
            // banner.
            setUp?.Invoke(Ads);
            Host.Runtime.Scenes.Active!.CreateObject("AdsManager").AddComponent(Ads);
            // The manager starts within this step; with the network up, its one banner exists by
            // the time the constructor returns.
            Host.Step();
        }

        public bool Online { set => Host.Runtime.App.ReachableOverride = value; }
        /// <summary>
        /// Matches whole messages at every level, over everything logged since the host was made.
        /// </summary>
        public int Count(string line) => Host.Log.Entries.Count(e => e.Message == line);
        public bool Logged(LogLevel level, string line) => Host.Log.Entries.Any(e => e.Level == level && e.Message == line);

        /// <summary>Virtual seconds until the count grows (frame by frame), at most <paramref name="max"/>.</summary>
        public float SecondsUntilMore(Func<int> count, float max = 300f)
        {
            // The count to beat is read on entry, so whatever starts the wait must come before
            // this call. An ad made before the call is not noticed as new.
            int before = count();
            float t = 0;
            while (count() == before)
            {
                // Infinity lies outside every range the callers assert, so an ad that never comes
                // fails the test instead of looping forever. The default limit of 300 is well
                // above the longest delay expected here, 120.
                if (t > max) return float.PositiveInfinity;
                Host.Step();
                // Sums frame lengths rather than reading the engine's clock, so the result can
                // differ a little from the delay the manager itself measured.
                t += Frame;
            }
            return t;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gives every id a different value, so an ad made with the id of another kind or of the other
    /// platform shows up as a wrong unit. The expected rows hold the Android ones.
    /// </summary>
    static void AllIds(AdsManager a)
    {
        a.AndroidBannerID = "banner-id";
        a.AndroidInterstitialID = "interstitial-id";
        a.AndroidRewardedID = "rewarded-id";
        a.AndroidSecondChanceID = "second-id";
        a.IOSBannerID = "ios-banner";
        a.IOSInterstitialID = "ios-interstitial";
        a.IOSRewardedID = "ios-rewarded";
        a.IOSSecondChanceID = "ios-second";
    }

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
        using var r = new Rig(setUp: a =>
        {
            a.TestMode = testMode;
            if (ids) AllIds(a);
        });
        // No banner is requested here: the one asserted below came from the manager's start.
        r.Ads.RequestInterstitial();
        r.Ads.RequestRewarded();
        r.Ads.RequestSecondChance();

        var b = Assert.Single(r.Net.Banners);
        Assert.Equal((banner, AdSize.Banner, AdPosition.Bottom), (b.UnitId, b.Size, b.Position));
        Assert.Equal(1, b.Loads);
        Assert.Equal(1, r.Net.Initialized);
        Assert.Equal(interstitial, Assert.Single(r.Net.Interstitials).UnitId);
        // The fake keeps both rewarded kinds in one list in the order they were made, so the
        // energy video, requested first, is expected first.
        Assert.Equal(new[] { rewarded, second }, r.Net.RewardedAds.Select(x => x.UnitId));
        Assert.All(r.Net.RewardedAds, x => Assert.Equal(1, x.Loads));
        // The id line is expected only with test mode off and ids set, which is the second row
        // alone. Comparing the count by prefix with the count of the full line then proves that
        // the line names the energy video's id, not the second chance's.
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

    /// <summary>
    /// The requested cases hold an ad whose load has not finished; the others hold none. Both have
    /// to be refused with the same line.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotReady))]
    public void Showing_a_kind_not_loaded_logs_its_line_and_never_calls_back(string kind, bool requested)
    {
        using var r = new Rig();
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
        // Two lines cover all three kinds, since a second chance also logs SHOW REWARDED when it
        // is shown.
        Assert.Equal(0, r.Count("SHOW REWARDED") + r.Count("SHOW INTERSTITIAL"));
        // Passes on an empty list, so this check and the next only weigh in the cases that
        // requested an ad.
        Assert.All(r.Net.RewardedAds, x => Assert.Equal(0, x.Shows));
        Assert.All(r.Net.Interstitials, x => Assert.Equal(0, x.Shows));
        // A late load, reward or close of the held ad does not reach the refused callback either.
        foreach (var x in r.Net.Interstitials) { x.FinishLoad(); x.Open(); x.Close(); }
        foreach (var x in r.Net.RewardedAds) { x.FinishLoad(); x.WatchToTheEnd(); }
        Assert.Equal(0, called);
    }

    // ---- interstitial ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_request_logs_whether_it_should_load(bool online)
    {
        using var r = new Rig(network: online);
        r.Ads.RequestInterstitial();
        // The flag is expected as .NET writes a bool, with a capital letter. The line comes
        // offline too, where no ad is made.
        Assert.Equal(1, r.Count("REQUEST INTERSTITIAL. SHOULD LOAD AD: " + (online ? "True" : "False")));
        Assert.Equal(online ? 1 : 0, r.Net.Interstitials.Count);
    }

    [Fact]
    public void A_second_interstitial_request_keeps_the_held_one()
    {
        using var r = new Rig();
        r.Ads.RequestInterstitial();
        r.Ads.RequestInterstitial();
        // The first ad is still loading here, so what blocks a second request is an ad being held,
        // not its load having finished. The same request is repeated after the load to cover both
        // states.
        Assert.Equal(1, r.Count("INTERSTITIAL ALREADY LOADED"));
        // The request line is logged before or regardless of the refusal, so it counts both calls
        // while only one ad exists.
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
        using var r = new Rig();
        r.Ads.RequestInterstitial();
        // Kept in a local because the manager lets go of the ad on close, and the checks on it
        // come after that.
        var ad = r.Net.LastInterstitial;
        ad.FinishLoad();
        Assert.Equal(1, r.Count("INTERSTITIAL LOADED"));
        bool droppedFirst = false;
        int closed = 0;
        r.Ads.ShowInterstitial(() =>
        {
            closed++;
            // Evaluated inside the callback because the order is the point: after Close returns,
            // the ad would look dropped even if the callback had run first.
            droppedFirst = ad.Destroyed && r.Ads.interstitialAd == null && r.Count("INTERSTITIAL DESTROYED") == 1;
        });
        Assert.Equal((1, 1), (ad.Shows, r.Count("SHOW INTERSTITIAL")));
        ad.Open();
        // The placement is reported on opening, while the callback still waits for the close.
        Assert.Equal(new[] { "InterstitialShown(End Game)" }, r.Analytics.Calls);
        Assert.Equal(0, closed);
        ad.Close();
        Assert.Equal(1, closed);
        Assert.True(droppedFirst);
        // With the old ad dropped, a new request makes a second one instead of logging that one is
        // already loaded.
        r.Ads.RequestInterstitial();
        Assert.Equal(2, r.Net.Interstitials.Count);
    }

    // ---- energy video ----

    [Fact]
    public void An_energy_video_closed_before_its_reward_grants_nothing_but_is_reported()
    {
        using var r = new Rig();
        // Counts the two ways a reward is passed on, the event and the show callback. Earn is
        // never called in this test, so both have to stay at zero.
        int rewards = 0, called = 0;
        r.Ads.viewAdReward += () => rewards++;
        r.Ads.RequestRewarded();
        var ad = r.Net.LastRewarded;
        ad.FinishLoad();
        Assert.True(r.Ads.rewardedLoaded);
        r.Ads.ShowRewarded(() => called++);
        ad.Open();
        Assert.Equal(AdsManager.EnergyRefillPlacement, r.Ads.currentRewardedVideoPlacement);
        ad.Close();

        Assert.Equal((0, 0), (rewards, called));
        // The played report comes although nothing was earned, and so does the claimed flag below;
        // neither depends on the reward.
        Assert.Equal(new[] { "RewardedOpened(Energy Refill)", "RewardedVideoPlayed(Energy Refill)" }, r.Analytics.Calls);
        Assert.True(r.Analytics.rewardedClaimed);
        // The placement lasts only while the video is open: set after Open, null again after
        // Close.
        Assert.Null(r.Ads.currentRewardedVideoPlacement);
        Assert.False(r.Ads.rewardedLoaded);
        Assert.True(ad.Destroyed);
        Assert.Null(r.Ads.rewardedAd);
        Assert.Equal(1, r.Count("REWARDED DESTROYED"));
    }

    [Fact]
    public void The_reward_is_logged_then_granted_then_the_show_callback_runs()
    {
        using var r = new Rig();
        var order = new List<string>();
        // The log is read at the moment of granting. Earn("coins", 1) must already have left its
        // line, or the entry would say False.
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
        // Still two entries, so closing neither grants the reward again nor repeats the callback.
        Assert.Equal(2, order.Count);
        Assert.True(r.Analytics.rewardedClaimed);
    }

    [Fact]
    public void The_button_asks_for_a_new_video_that_waits_until_the_shown_one_closed()
    {
        using var r = new Rig();
        r.Ads.RequestRewarded();
        r.Net.LastRewarded.FinishLoad();
        r.Ads.RewardedButton();
        r.Net.LastRewarded.Open();
        r.Net.LastRewarded.Earn();
        // By now a further video has been asked for while the first is still held, so the request
        // is only logged and the list stays at one ad.
        Assert.Equal(1, r.Count("REWARD ALREADY LOADED"));
        Assert.Single(r.Net.RewardedAds);
        r.Net.LastRewarded.Close();
        // Close has dropped the shown ad, so this request makes the second one. It has not
        // finished loading, which is why rewardedLoaded is false.
        r.Ads.RequestRewarded();
        Assert.Equal(2, r.Net.RewardedAds.Count);
        Assert.False(r.Ads.rewardedLoaded);
    }

    // ---- second chance ----

    [Fact]
    public void A_second_chance_is_reported_by_its_placement_without_timer_or_claimed_flag()
    {
        using var r = new Rig();
        int rewards = 0, called = 0;
        r.Ads.secondChanceReward += () => rewards++;
        r.Ads.RequestSecondChance();
        // The second chance does not go through the energy video's request, which would have
        // logged this line.
        Assert.Equal(0, r.Count("REQUEST REWARDED. SHOULD LOAD AD: True"));
        var ad = r.Net.LastRewarded;
        Assert.False(r.Ads.secondChanceLoaded);
        ad.FinishLoad();
        Assert.True(r.Ads.secondChanceLoaded);
        // Each rewarded kind has its own loaded flag, so a loaded second chance does not make the
        // energy video look ready.
        Assert.False(r.Ads.rewardedLoaded);
        r.Ads.ShowSecondChance(() => called++);
        Assert.Equal(1, r.Count("SHOW REWARDED"));
        ad.Open();
        Assert.Equal(AdsManager.SecondChancePlacement, r.Ads.currentSecondChancePlacement);
        // Pausing while the second chance is open must add no timer call; the exact list of
        // analytics calls below would show one.
        r.Host.Runtime.NotifyPause(true);
        r.Host.Runtime.NotifyPause(false);
        ad.Earn("life", 2);
        // The event and the callback run once for each reward, whatever its amount: 2 life still
        // counts as one.
        Assert.Equal((1, 1), (rewards, called));
        Assert.Equal(1, r.Count("HandleRewardedAdSecondChance event received for 2 life"));
        ad.Close();

        // Unlike the energy video, a second chance reports only that it was played, with no opened
        // call before it.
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
        // Pauses three times: before any video, during one and after its close. Only the middle
        // pair may reach the timer, so the exact list holds one pause and one resume, between the
        // opened and the played calls.
        using var r = new Rig();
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

    // ---- network ----

    [Fact]
    public void Without_network_at_start_no_banner_comes_even_when_the_network_returns()
    {
        using var r = new Rig(network: false);
        // The network returns only after the manager has started, and three seconds of frames give
        // a late banner time to appear.
        r.Online = true;
        r.Host.RunFor(3f);
        // Showing and hiding must also get by with no banner held.
        r.Ads.ShowBanner();
        r.Ads.HideBanner();
        Assert.Empty(r.Net.Banners);
        Assert.Null(r.Ads.bannerAd);
    }

    [Fact]
    public void Without_network_only_the_second_chance_is_asked_for()
    {
        using var r = new Rig(network: false);
        r.Ads.RequestInterstitial();
        r.Ads.RequestRewarded();
        Assert.Equal(1, r.Count("REQUEST REWARDED. SHOULD LOAD AD: False"));
        Assert.Empty(r.Net.Interstitials);
        Assert.Empty(r.Net.RewardedAds);
        // The second chance is requested without a look at the network, so its ad is made, and can
        // load, while the other two kinds made none.
        r.Ads.RequestSecondChance();
        Assert.Equal(TestRewarded, Assert.Single(r.Net.RewardedAds).UnitId);
        r.Net.LastRewarded.FinishLoad();
        Assert.True(r.Ads.secondChanceLoaded);
    }

    [Fact]
    public void The_banner_is_shown_only_while_the_network_is_up_and_its_press_is_reported()
    {
        using var r = new Rig();
        var b = Assert.Single(r.Net.Banners);
        r.Ads.ShowBanner();
        r.Online = false;
        r.Ads.ShowBanner();
        r.Ads.HideBanner();
        // Two calls to show but one show: the offline one was ignored. Hiding still works offline.
        Assert.Equal((1, 1), (b.Shows, b.Hides));
        r.Ads.RequestBanner();
        Assert.Equal(1, r.Count("BANNER ALREADY LOADED"));
        b.Press();
        Assert.Equal(new[] { "BannerAdClicked()" }, r.Analytics.Calls);
    }

    [Fact]
    public void A_banner_press_reaches_the_analytics_set_after_start()
    {
        using var r = new Rig();
        var later = new RecordingAnalytics();
        // Replaces the analytics after the banner was made, so the press handler has to look them
        // up when pressed, not keep those present at start.
        r.Ads.analytics = later;
        r.Net.Banners[0].Press();
        Assert.Equal(new[] { "BannerAdClicked()" }, later.Calls);
    }

    // ---- failures ----

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("second chance")]
    public void A_failed_load_is_logged_and_the_ad_dropped(string kind)
    {
        using var r = new Rig();
        var error = new LoadAdError(3, "No fill", "resp-7");
        if (kind == "interstitial")
        {
            r.Ads.RequestInterstitial();
            r.Net.LastInterstitial.FailLoad(error);
            // An interstitial failure is one line at error level, with the message in it; the
            // rewarded kinds below spread code, message and response info over three lines.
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
    /// Seconds before each retry: doubled from 5 up to 80, then 120 because 160 would pass the
    /// limit. The second 120 shows that the delay stays there.
    /// </summary>
    static readonly float[] Delays = { 5f, 10f, 20f, 40f, 80f, 120f, 120f };

    /// <summary>Makes the manager ask for the kind; fails the newest ad of it by load or show.</summary>
    static (Action request, Func<int> made, Action fail, Action succeed) Kind(Rig r, string kind) => kind switch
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
        using var r = new Rig();
        var (request, made, fail, succeed) = Kind(r, kind);
        // The only request by hand in the loop's run. Each later ad comes from the manager's own
        // retry, so every round starts with a fresh ad still loading and ends when the next one is
        // made.
        request();
        foreach (var d in Delays)
        {
            fail();
            // The engine's clock is a float: long waits drift by a few frames.
            Assert.InRange(r.SecondsUntilMore(made), d - Frame, d * 1.001f + 2 * Frame);
        }
        // The last ask loaded: the next failure waits the first delay again.
        succeed();
        // Closing the loaded ad dropped it, so this request makes a new one for the next failure
        // to act on.
        request();
        fail();
        Assert.InRange(r.SecondsUntilMore(made), AdsManager.FirstRetrySeconds - Frame, AdsManager.FirstRetrySeconds + 2 * Frame);
        // Ties the table to the manager's constant, so that a changed limit cannot leave the
        // expected delays behind.
        Assert.Equal(AdsManager.MaxRetrySeconds, Delays[^1]);
    }

    [Fact]
    public void A_failed_show_of_the_energy_video_is_logged_and_its_callback_never_runs()
    {
        using var r = new Rig();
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
        // A failed show starts the same retry as a failed load, beginning at the first delay.
        Assert.InRange(r.SecondsUntilMore(() => r.Net.RewardedAds.Count), AdsManager.FirstRetrySeconds - Frame, AdsManager.FirstRetrySeconds + 2 * Frame);
        // The retried ad exists but has not loaded, so this show is refused with a log line. Both
        // shows count into the same variable, which must stay at zero.
        r.Ads.ShowRewarded(() => called++);
        Assert.Equal(1, r.Count("REWARDED IS NOT READY YET"));
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_failed_interstitial_show_drops_the_ad_and_the_next_one_shows_at_the_next_return()
    {
        using var r = new Rig();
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

        var next = r.Net.LastInterstitial;
        // The retry has already started the load by itself; the test only finishes it.
        Assert.Equal(1, next.Loads);
        next.FinishLoad();
        r.Ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, next.Shows);
        next.Open();
        next.Close();
        // Both shows passed the same counting callback, so one call means that the failed show's
        // callback was discarded and only the closed ad's ran.
        Assert.Equal(1, closed);
        // Neither show was refused, and the retry did not run into an ad still held.
        Assert.Equal(0, r.Count("INTERSTITIAL IS NOT READY YET"));
        Assert.Equal(0, r.Count("INTERSTITIAL ALREADY LOADED"));
    }

    [Theory]
    [InlineData("interstitial", 1)]
    [InlineData("interstitial show", 1)]
    [InlineData("rewarded load", 1)]
    [InlineData("second chance", 2)]
    public void A_retry_falls_through_while_offline_except_for_the_second_chance(string kind, int madeAfter)
    {
        using var r = new Rig();
        var (request, made, fail, _) = Kind(r, kind);
        request();
        // Goes offline before the failure, so the retry comes due with no network.
        r.Online = false;
        fail();
        // Half a second past the first delay, enough for one retry to have come due but not for a
        // second.
        r.Host.RunFor(AdsManager.FirstRetrySeconds + 0.5f);
        // A count of 1 is the first request alone, its retry having made nothing. The second
        // chance reaches 2 because its request ignores the network.
        Assert.Equal(madeAfter, made());
    }
}
