/*
 * Runs the simulated ad network on a headless host and checks its load timing, injected failures,
 * drawn controls and callback order. The Interstitial and Rewarded helpers subscribe to an ad's
 * callbacks and write each one as a string into one shared list, which the tests compare as a
 * whole after moving time on with Step or RunFor. A test usually creates an ad, passes its load to
 * Loaded, which waits and then empties the list, and only then shows it. xUnit builds a new
 * instance per test, so host, network and list start fresh each time.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The desktop ad network: load timing, injected failures, the drawn ads and their controls, and its callbacks.</summary>
public class SimulatedAdNetworkTests : IDisposable
{
    readonly HeadlessHost host = new(GameHarness.Options());
    readonly SimulatedAdNetwork ads;
    /// <summary>
    /// Callbacks in the order they arrive. Comparing the whole list also proves that nothing extra
    /// was raised.
    /// </summary>
    readonly List<string> events = new();

    public SimulatedAdNetworkTests()
    {
        // The game's keys, so a game control under an ad answers the same keys as the ad's close.
        Controls.BindOnce(host.Runtime.Input.Actions);
        ads = new SimulatedAdNetwork(host.Runtime);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Subscribes before any load, so that an early failure is heard too. The strings don't carry
    /// the unit, so two ads in one test can't be told apart in the list.
    /// </summary>
    IInterstitialAd Interstitial(string unit = "test-interstitial")
    {
        var ad = ads.CreateInterstitial(unit);
        ad.OnAdLoaded += () => events.Add("loaded");
        ad.OnAdFailedToLoad += e => events.Add("failed " + e.Code + " " + e.Message + " / " + e.ResponseInfo);
        ad.OnAdFailedToShow += e => events.Add("show failed " + e.Message);
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnAdClosed += () => events.Add("closed");
        return ad;
    }

    /// <summary>
    /// Records the same events as an interstitial, plus the reward as type and amount, for example
    /// "reward coins 1".
    /// </summary>
    IRewardedAd Rewarded(string unit = "test-rewarded")
    {
        var ad = ads.CreateRewarded(unit);
        ad.OnAdLoaded += () => events.Add("loaded");
        ad.OnAdFailedToLoad += e => events.Add("failed " + e.Code + " " + e.Message + " / " + e.ResponseInfo);
        ad.OnAdFailedToShow += e => events.Add("show failed " + e.Message);
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnAdClosed += () => events.Add("closed");
        ad.OnUserEarnedReward += r => events.Add("reward " + r.Type + " " + r.Amount);
        return ad;
    }

    /// <summary>Either full-screen kind, seen through what tests need of both.</summary>
    (Action Load, Func<bool> IsLoaded, Action Show, Action Destroy) FullScreen(string kind, string? unit = null)
    {
        // Any kind other than "interstitial" gives a rewarded ad. The delegates returned are bound
        // to one ad, and each Load call makes a fresh request.
        if (kind == "interstitial")
        {
            var i = Interstitial(unit ?? "test-interstitial");
            return (() => i.LoadAd(new AdRequest()), i.IsLoaded, i.Show, i.Destroy);
        }
        var r = Rewarded(unit ?? "test-rewarded");
        return (() => r.LoadAd(new AdRequest()), r.IsLoaded, r.Show, r.Destroy);
    }

    /// <summary>
    /// Runs the load to 0.1 s past its delay and insists that "loaded" is the only event, then
    /// empties the list. Events left over from an earlier step make it fail, so a test must clear
    /// them before calling it again.
    /// </summary>
    void Loaded(Action load)
    {
        load();
        host.RunFor(ads.LoadDelaySeconds + 0.1f);
        Assert.Equal("loaded", Assert.Single(events));
        events.Clear();
    }

    /// <summary>
    /// Gives null when the object is not active or has no Text, so a missing ad shows up as a
    /// failed comparison and not as an exception.
    /// </summary>
    string? TextOf(string objectName) => host.FindActive(objectName)?.GetComponent<Text>()?.Value;

    [Theory]
    [InlineData("interstitial", 1f)]
    [InlineData("rewarded", 1f)]
    [InlineData("rewarded", 2.5f)]
    public void A_load_completes_after_the_delay_in_real_time(string kind, float delay)
    {
        ads.LoadDelaySeconds = delay;
        // Loads run on unscaled time, so a paused game still gets its ads.
        host.Runtime.Time.TimeScale = 0f;
        var ad = FullScreen(kind);
        ad.Load();
        // The two runs bracket the delay. With 2.5 s, nothing may have happened at 2.4 s and the
        // ad must be loaded at 2.6 s.
        host.RunFor(delay - 0.1f);
        Assert.Empty(events);
        Assert.False(ad.IsLoaded());
        host.RunFor(0.2f);
        Assert.Equal(new[] { "loaded" }, events);
        Assert.True(ad.IsLoaded());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Injected_load_failures_are_used_one_per_load(string kind)
    {
        // Two failures against three loads: the first two loads use them up, and the third
        // succeeds with the counter at 0.
        ads.FailNextLoads = 2;
        var ad = FullScreen(kind);
        for (int i = 0; i < 3; i++)
        {
            ad.Load();
            host.RunFor(1.1f);
        }
        // The text is put together by the helper's failure listener: code 3, the message, then the
        // response info after the slash.
        var noFill = "failed 3 No fill (simulated) / Simulated network";
        Assert.Equal(new[] { noFill, noFill, "loaded" }, events);
        Assert.Equal(0, ads.FailNextLoads);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_newer_load_drops_the_one_in_flight()
    {
        var ad = Interstitial();
        ad.LoadAd(new AdRequest());
        // The first load would be due at about 1.0 s and the second, started at 0.5 s, at about
        // 1.5 s. At 1.2 s the list is still empty, so the first was dropped; at 1.6 s there is
        // exactly one "loaded".
        host.RunFor(0.5f);
        ad.LoadAd(new AdRequest());
        host.RunFor(0.7f);
        Assert.Empty(events);
        host.RunFor(0.4f);
        Assert.Equal(new[] { "loaded" }, events);
    }

    [Fact]
    public void An_injected_show_failure_refuses_a_rewarded_ad_and_is_used_up()
    {
        var ad = Rewarded();
        Loaded(() => ad.LoadAd(new AdRequest()));
        // Set after the load has finished, because this counter is used up by Show and not by
        // LoadAd.
        ads.FailNextShows = 1;
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "show failed Show failed (simulated)" }, events);
        Assert.Null(ads.Showing);
        Assert.Null(host.FindActive(SimulatedAdNetwork.FullScreenName));
        // A failed show spends the loaded ad, so it has to be loaded again before the next
        // attempt.
        Assert.False(ad.IsLoaded());

        // Loaded accepts a single event only, so the show failure must be removed first.
        events.Clear();
        Loaded(() => ad.LoadAd(new AdRequest()));
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "opening" }, events);
        Assert.Equal("rewarded", ads.Showing);
    }

    [Fact]
    public void An_interstitial_whose_show_fails_says_so_and_does_not_open()
    {
        var ad = Interstitial();
        Loaded(() => ad.LoadAd(new AdRequest()));
        ads.FailNextShows = 1;
        ad.Show();
        // Runs for a whole second, so that an ad opening late would be noticed as well.
        host.RunFor(1f);
        Assert.Equal(new[] { "show failed Show failed (simulated)" }, events);
        Assert.False(ad.IsLoaded());
        Assert.Null(ads.Showing);
        Assert.Null(host.FindActive(SimulatedAdNetwork.FullScreenName));
        Assert.Equal(0, ads.FailNextShows);
    }

    [Fact]
    public void A_rewarded_ad_shown_before_it_loaded_fails_to_show()
    {
        var ad = Rewarded();
        // No load was ever asked for. The refusal has its own message, different from that of an
        // injected failure.
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "show failed Ad not loaded" }, events);
        Assert.Null(ads.Showing);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void An_interstitial_covers_everything_until_its_close_control(Key? key)
    {
        var ad = Interstitial();
        Loaded(() => ad.LoadAd(new AdRequest()));
        // A game control made after the network, with the same action keys: it must be neither pressable nor reachable by key.
        int gamePresses = 0;
        var under = host.Runtime.Scenes.Persistent.CreateObject("GameButton", new RectF(0, 0, 720, 1280));
        var button = under.AddComponent<Button>();
        button.Actions = new[] { Controls.Back, Controls.Confirm };
        button.AddListener(() => gamePresses++);

        ad.Show();
        // Checked before any frame has run: the ad counts as showing as soon as Show returns.
        Assert.Equal("interstitial", ads.Showing);
        host.Step();
        Assert.Equal(new[] { "opening" }, events);
        // Showing an ad uses up its load.
        Assert.False(ad.IsLoaded());
        Assert.Equal("TEST AD", TextOf("(ads) Title"));
        // The button spans the whole 720 by 1280 area, so this click fails only because the ad
        // lies over it.
        Assert.False(host.Click("GameButton"));

        // The row with a null key closes the ad by clicking its drawn control; the others use a
        // key that the game button also answers to.
        if (key is { } k)
        {
            host.PressKey(k);
            host.Step();
        }
        else Assert.True(host.Click(SimulatedAdNetwork.CloseName));
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(0, gamePresses);
        Assert.Null(ads.Showing);
        Assert.Null(host.FindActive(SimulatedAdNetwork.FullScreenName));
        // The same button works once the ad is gone, so the zero presses before came from the
        // cover and not from a dead button.
        Assert.True(host.Click("GameButton"));
        Assert.Equal(1, gamePresses);
    }

    [Fact]
    public void Each_ad_asks_for_its_texts_when_it_is_made_so_they_follow_the_language()
    {
        string close = "FECHAR";
        // The delegate captures the variable close, not its value. It is changed after the load
        // and before Show, so seeing the new text proves that the captions are read when the ad is
        // drawn.
        ads.Captions = () => SimulatedAdCaptions.Default with { Close = close, LosesReward = close + " now" };
        var ad = Rewarded();
        Loaded(() => ad.LoadAd(new AdRequest()));
        close = "CLOSE";
        ad.Show();
        host.Step();
        Assert.Equal(("CLOSE", "CLOSE now"), (TextOf(SimulatedAdNetwork.CloseName + "Label"), TextOf(SimulatedAdNetwork.CaptionName)));
    }

    [Fact]
    public void The_video_counts_down_in_real_time_then_rewards()
    {
        var ad = Rewarded();
        Loaded(() => ad.LoadAd(new AdRequest()));
        // Stopped only after the load, so what follows tests the countdown itself against a paused
        // game.
        host.Runtime.Time.TimeScale = 0f;
        ad.Show();
        host.Step();
        Assert.Equal("5", TextOf(SimulatedAdNetwork.CountdownName));
        Assert.Equal(SimulatedAdCaptions.Default.LosesReward, TextOf(SimulatedAdNetwork.CaptionName));
        // The close control is there from the start, which is why the caption warns about losing
        // the reward.
        Assert.NotNull(host.FindActive(SimulatedAdNetwork.CloseName));

        host.RunFor(2.5f);
        // Just under 2.5 s of the 5 remain and the text reads 3, so a begun second counts as a
        // full one.
        Assert.Equal("3", TextOf(SimulatedAdNetwork.CountdownName));
        host.RunFor(2.3f);
        // About 4.8 s have run, and the reward must not have come yet. The next 0.3 s take it past
        // 5.
        Assert.Equal(new[] { "opening" }, events);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "opening", "reward coins 1" }, events);
        Assert.Equal(SimulatedAdCaptions.Default.Earned, TextOf(SimulatedAdNetwork.CaptionName));
        // Earning the reward does not close the ad. It stays up until the viewer closes it.
        Assert.Equal("rewarded", ads.Showing);

        Assert.True(host.Click(SimulatedAdNetwork.CloseName));
        Assert.Equal(new[] { "opening", "reward coins 1", "closed" }, events);
        Assert.Null(ads.Showing);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Closing_the_video_early_earns_nothing(Key key)
    {
        var ad = Rewarded();
        Loaded(() => ad.LoadAd(new AdRequest()));
        ad.Show();
        // Half a second short of the 5 s video.
        host.RunFor(4.5f);
        host.PressKey(key);
        host.Step();
        // Long enough for the video to have ended had its countdown gone on after the close.
        host.RunFor(6f);
        Assert.Equal(new[] { "opening", "closed" }, events);
        // With no ad on screen this must do nothing, rather than pay out for the video already
        // closed.
        ads.FinishVideo();
        host.Step();
        Assert.DoesNotContain("reward coins 1", events);
    }

    [Fact]
    public void FinishVideo_and_CloseShown_act_at_once()
    {
        // A minute is far longer than the test runs, so the reward can come only from FinishVideo.
        ads.VideoSeconds = 60f;
        var ad = Rewarded();
        Loaded(() => ad.LoadAd(new AdRequest()));
        ad.Show();
        host.Step();
        ads.FinishVideo();
        ads.CloseShown();
        host.Step();
        Assert.Equal(new[] { "opening", "reward coins 1", "closed" }, events);
    }

    [Theory]
    [InlineData("interstitial", "rewarded")]
    [InlineData("rewarded", "interstitial")]
    [InlineData("rewarded", "rewarded")]
    public void A_second_full_screen_ad_is_refused_while_one_shows(string first, string second)
    {
        var a = FullScreen(first, "first");
        var b = FullScreen(second, "second");
        a.Load();
        b.Load();
        host.RunFor(1.1f);
        // Both loads have reported by now. The list is emptied so that it holds only what the two
        // Show calls cause.
        events.Clear();
        a.Show();
        host.Step();
        b.Show();
        host.Step();
        Assert.Equal(first, ads.Showing);
        Assert.Equal(new[] { "opening", "show failed Another ad is showing" }, events);
        // Refused, not spent: it shows once the first one is gone.
        Assert.True(b.IsLoaded());
        ads.CloseShown();
        host.Step();
        b.Show();
        Assert.Equal(second, ads.Showing);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_destroyed_ad_raises_nothing_more(string kind)
    {
        var loading = FullScreen(kind, "loading");
        loading.Load();
        // One frame puts the load in flight before the ad is destroyed.
        host.Step();
        loading.Destroy();

        var showing = FullScreen(kind, "showing");
        // This wait also runs past the time at which the destroyed ad would have loaded. Loaded
        // accepts one event only, so a late "loaded" from that ad would fail here.
        Loaded(showing.Load);
        showing.Show();
        host.Step();
        showing.Destroy();
        Assert.Null(ads.Showing);
        Assert.Null(host.FindActive(SimulatedAdNetwork.FullScreenName));
        // Six seconds outlast the 5 s video. Neither a reward nor a "closed" may follow, since
        // destroying an ad that is showing removes it silently.
        host.RunFor(6f);
        Assert.Equal(new[] { "opening" }, events);
        Assert.False(loading.IsLoaded());
    }

    [Fact]
    public void A_banner_shows_itself_when_loaded_hides_and_reports_presses()
    {
        var banner = ads.CreateBanner("test-banner", AdSize.Banner, AdPosition.Bottom);
        banner.OnAdOpening += () => events.Add("opening");
        // The unit is listed on creation, before any load.
        Assert.Equal(new[] { "test-banner" }, ads.CreatedUnits);
        banner.LoadAd(new AdRequest());
        host.RunFor(0.9f);
        // Show is never called up to here: the strip appears by itself once the load is done,
        // between 0.9 and 1.1 s.
        Assert.Null(host.FindActive(SimulatedAdNetwork.BannerName));
        host.RunFor(0.2f);
        var strip = host.FindActive(SimulatedAdNetwork.BannerName);
        Assert.NotNull(strip);
        // Full width and 80 high, starting at 1200, so its lower edge meets the bottom of the 1280
        // high screen.
        Assert.Equal(new RectF(0, 1200, 720, 80), strip.WorldRect);
        Assert.Equal(SimulatedAdCaptions.Default.Banner, TextOf("(ads) Label"));
        Assert.Equal("test-banner", TextOf("(ads) Unit"));

        Assert.True(host.Click(SimulatedAdNetwork.BannerName));
        // A press on the strip is reported through the same callback that full-screen ads use for
        // opening.
        Assert.Equal(new[] { "opening" }, events);
        Assert.True(host.Log.Contains(LogLevel.Info, "Simulated banner pressed"));

        banner.Hide();
        Assert.Null(host.FindActive(SimulatedAdNetwork.BannerName));
        banner.Show();
        Assert.NotNull(host.FindActive(SimulatedAdNetwork.BannerName));
        banner.Destroy();
        Assert.Null(host.FindActive(SimulatedAdNetwork.BannerName));
        // A destroyed banner ignores a new load and does not come back.
        banner.LoadAd(new AdRequest());
        host.RunFor(1.1f);
        Assert.Null(host.FindActive(SimulatedAdNetwork.BannerName));
    }

    [Fact]
    public void A_banner_that_failed_to_load_stays_away()
    {
        ads.FailNextLoads = 1;
        var banner = ads.CreateBanner("test-banner", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // Asked to show while its load is still running. The failure that follows has to win over
        // this request.
        banner.Show();
        host.RunFor(1.1f);
        Assert.Null(host.FindActive(SimulatedAdNetwork.BannerName));
        Assert.True(host.Log.Contains(LogLevel.Warning, "No fill (simulated)"));
    }

    [Fact]
    public void Initialize_calls_back_after_its_delay()
    {
        int calls = 0;
        ads.Initialize(() => calls++);
        // Bracketed like the load delay: not yet done at 0.1 s, done at 0.25 s.
        host.RunFor(0.1f);
        Assert.False(ads.Initialized);
        Assert.Equal(0, calls);
        host.RunFor(0.15f);
        Assert.True(ads.Initialized);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        ads.Initialize(() => throw new InvalidOperationException("init boom"));
        var ad = Interstitial();
        ad.OnAdLoaded += () => throw new InvalidOperationException("loaded boom");
        // Third in line: the helper's own listener runs first, then the throwing one. Both
        // recorded strings are needed to show that the exception stopped neither an earlier nor a
        // later listener.
        ad.OnAdLoaded += () => events.Add("after the throwing one");
        ad.LoadAd(new AdRequest());
        host.RunFor(1.1f);
        Assert.True(ads.Initialized);
        Assert.Equal(new[] { "loaded", "after the throwing one" }, events);
        Assert.True(host.Log.Contains(LogLevel.Error, "init boom"));
        Assert.True(host.Log.Contains(LogLevel.Error, "loaded boom"));
    }

    [Fact]
    public void Idle_frames_allocate_nothing()
    {
        var ad = Interstitial();
        ad.LoadAd(new AdRequest());
        // The load is left in flight so that the network has work in its frame update, and the
        // first frames run before the baseline is taken so that one-time allocations don't count.
        host.RunFor(0.2f);
        // This counter covers the current thread alone, so tests running on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
