/*
 * Requests, shows and drops the game's ads, mostly through event handlers. A Request method
 * creates an ad, keeps it in the field of its kind and wires its events; the matching Show method
 * only acts on an ad that is loaded. From then on the events lead: opening takes a hold on the
 * game's time, closing drops the ad, and a failure drops it and schedules a new request through
 * RetryLater. Handlers capture their own ad and the drops compare it with the held one, so a late
 * event of an older ad cannot remove its successor. Awake must win the claim before Start does
 * anything.
 */
using System.Collections;
using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tasks;
using Tonalo.Engine.Time;
using Tonalo.Platform.Ads;

/// <summary>
/// The game's one contact with the ad network: a banner for the menus, an interstitial loaded when a game
/// starts and shown on the way back to the menu, a rewarded video for energy and one for the second
/// chance. At most one ad of each kind is held, dropped when it closes. Lives for the whole run.
/// </summary>
[FoundInScene]
public class AdsManager : Component, IAdsManager
{
    // The ad network's test units; the desktop uses the Android ones, the iOS ones wait for that build.
    public const string androidExampleBanner = "ca-app-pub-3940256099942544/6300978111";
    public const string iosExampleBanner = "ca-app-pub-3940256099942544/2934735716";
    public const string androidExampleInterstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string iosExampleInterstitial = "ca-app-pub-3940256099942544/4411468910";
    public const string androidExampleRewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string iosExampleRewarded = "ca-app-pub-3940256099942544/1712485313";
    /// <summary>
    /// Sent to analytics as they stand, and also the values of the two current placement fields,
    /// where a non-null value means that a video has opened and not yet closed.
    /// </summary>
    public const string EnergyRefillPlacement = "Energy Refill";
    public const string SecondChancePlacement = "Second Chance";

    // After a failed load or show the failed ad is dropped and asked for again after a pause that
    // doubles with each failure in a row, up to a bound, so one failure never ends ads for the run.
    public const float FirstRetrySeconds = 5f;
    /// <summary>
    /// With a first pause of 5 seconds, failures in a row wait 5, 10, 20, 40 and 80 seconds; the
    /// sixth would wait 160 and is cut to 120.
    /// </summary>
    public const float MaxRetrySeconds = 120f;

    public string? AndroidBannerID, IOSBannerID, AndroidInterstitialID, IOSInterstitialID;
    public string? AndroidRewardedID, IOSRewardedID, AndroidSecondChanceID, IOSSecondChanceID;
    /// <summary>
    /// While true, Unit answers the test unit even when a real id is set.
    /// </summary>
    public bool TestMode = true;

    public IBannerView? bannerAd;
    public IInterstitialAd? interstitialAd;
    public string interstitialAdPlacement = "End Game";
    public IRewardedAd? rewardedAd;
    /// <summary>
    /// Goes up when the held energy video has loaded and down in DropRewarded, together with the
    /// field itself.
    /// </summary>
    public bool rewardedLoaded { get; private set; }
    public string? currentRewardedVideoPlacement;
    /// <summary>
    /// Raised on the energy video's earned reward, whoever asked for the show. The callback given
    /// to ShowRewarded is separate and belongs to that one ad.
    /// </summary>
    public event Action? viewAdReward;
    public IRewardedAd? secondChanceAd;
    public bool secondChanceLoaded { get; private set; }
    public string? currentSecondChancePlacement;
    public event Action? secondChanceReward;

    /// <summary>The ad network SDK (set by the scene).</summary>
    public IAdNetwork? network;
    public IGameAnalytics analytics = new NoGameAnalytics();

    /// <summary>
    /// Failures in a row, counted apart for each kind so that one kind's trouble does not lengthen
    /// another's pause. A successful load sets its count back to 0.
    /// </summary>
    int interstitialFailures, rewardedFailures, secondChanceFailures;

    // The full-screen ads up now, each holding the game's scaled time from its opening until it closes
    // or is dropped. A hold is apart from the time scale, so closing an ad never ends a pause.
    readonly Dictionary<object, TimeHold> covering = new(ReferenceEqualityComparer.Instance);


    protected override void Awake()
    {
        // An instance that loses the claim removes its whole scene object, not just this
        // component.
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void Start()
    {
        // Keeps an instance that lost the claim from initializing the network and asking for a
        // second banner.
        if (!Runtime.Instances.IsRegistered(this)) return;
        rewardedLoaded = false;
        secondChanceLoaded = false;
        network?.Initialize(() => { });
        RequestBanner();
    }

    /// <summary>Whether the device reports a network connection.</summary>
    public bool ShouldShowAd() => Runtime.App.NetworkReachable;

    /// <summary>
    /// The real id is used only with TestMode off and an id set: with TestMode false and a null id
    /// the answer is still the test unit.
    /// </summary>
    string Unit(string? androidId, string testUnit) => TestMode || string.IsNullOrEmpty(androidId) ? testUnit : androidId;

    static string TrueFalse(bool b) => b ? "True" : "False";

    // ---- banner ----

    public void RequestBanner()
    {
        string unit = Unit(AndroidBannerID, androidExampleBanner);
        // Nothing in this class empties the field, so the first banner created goes on serving and
        // later requests end here.
        if (bannerAd != null)
        {
            Log.Info("BANNER ALREADY LOADED");
            return;
        }
        if (!ShouldShowAd() || network == null) return;
        bannerAd = network.CreateBanner(unit, AdSize.Banner, AdPosition.Bottom);
        bannerAd.LoadAd(new AdRequest());
        bannerAd.OnAdOpening += () => analytics.BannerAdClicked();
    }

    public void ShowBanner()
    {
        // Showing needs a connection, while HideBanner does not ask for one, so a banner can still
        // be taken down offline.
        if (bannerAd != null && ShouldShowAd()) bannerAd.Show();
    }

    public void HideBanner() => bannerAd?.Hide();

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        string unit = Unit(AndroidInterstitialID, androidExampleInterstitial);
        bool should = ShouldShowAd();
        Log.Info("REQUEST INTERSTITIAL. SHOULD LOAD AD: " + TrueFalse(should));
        if (interstitialAd != null)
        {
            Log.Info("INTERSTITIAL ALREADY LOADED");
            return;
        }
        if (!should || network == null) return;
        var ad = network.CreateInterstitial(unit);
        // Held before it has loaded, so a second request during the load ends at the test above
        // instead of creating another ad.
        interstitialAd = ad;
        // The two load handlers are attached before LoadAd, so that an answer given during that
        // call is not missed.
        ad.OnAdLoaded += () =>
        {
            interstitialFailures = 0;
            Log.Info("INTERSTITIAL LOADED");
        };
        ad.OnAdFailedToLoad += e =>
        {
            Log.Error("FAILED TO LOAD INTERSTITIAL: " + e.Message);
            InterstitialFailed(ad);
        };
        ad.LoadAd(new AdRequest());
        // A show that failed spends the ad: held, it would block every later one of the run.
        ad.OnAdFailedToShow += e =>
        {
            Log.Error("FAILED TO SHOW INTERSTITIAL: " + e.Message);
            InterstitialFailed(ad);
        };
        ad.OnAdClosed += () =>
        {
            Log.Info("INTERSTITIAL DESTROYED");
            Drop(ref interstitialAd, ad);
        };
        ad.OnAdOpening += () =>
        {
            Cover(ad);
            analytics.InterstitialShown(interstitialAdPlacement);
        };
    }

    void InterstitialFailed(IInterstitialAd ad)
    {
        // A failure of an ad no longer held neither drops anything nor starts another retry.
        if (!ReferenceEquals(interstitialAd, ad)) return;
        Drop(ref interstitialAd, ad);
        RetryLater(ref interstitialFailures, () => { if (ShouldShowAd()) RequestInterstitial(); });
    }

    /// <summary>
    /// Without a loaded ad this only logs: AdClosed is then not called, so a caller must not make
    /// its way back to the menu depend on it alone.
    /// </summary>
    public void ShowInterstitial(Action AdClosed)
    {
        var ad = interstitialAd;
        if (ad == null || !ad.IsLoaded())
        {
            Log.Info("INTERSTITIAL IS NOT READY YET");
            return;
        }
        Log.Info("SHOW INTERSTITIAL");
        ad.Show();
        ad.OnAdClosed += AdClosed;
    }

    // ---- rewarded (energy) ----

    public void RequestRewarded()
    {
        string unit = Unit(AndroidRewardedID, androidExampleRewarded);
        if (!TestMode && !string.IsNullOrEmpty(AndroidRewardedID)) Log.Info("EL ID DEL REWARDED ES: " + AndroidRewardedID);
        bool should = ShouldShowAd();
        Log.Info("REQUEST REWARDED. SHOULD LOAD AD: " + TrueFalse(should));
        if (rewardedAd != null)
        {
            Log.Info("REWARD ALREADY LOADED");
            return;
        }
        if (!should || network == null) return;
        var ad = network.CreateRewarded(unit);
        rewardedAd = ad;
        ad.OnAdLoaded += () =>
        {
            rewardedFailures = 0;
            rewardedLoaded = true;
            Log.Info("REWARDED LOADED");
        };
        ad.OnAdFailedToLoad += e =>
        {
            LogLoadError(e);
            DropRewarded(ad);
            RetryLater(ref rewardedFailures, () => { if (ShouldShowAd()) RequestRewarded(); });
        };
        ad.LoadAd(new AdRequest());
        ad.OnAdFailedToShow += e =>
        {
            Log.Error("FAILED TO SHOW REWARDED: " + e.Message);
            DropRewarded(ad);
            RetryLater(ref rewardedFailures, () => { if (ShouldShowAd()) RequestRewarded(); });
        };
        ad.OnUserEarnedReward += r =>
        {
            Log.Info("HandleRewardedAdRewarded event received for " + Amount(r) + " " + r.Type);
            viewAdReward?.Invoke();
        };
        ad.OnAdClosed += () =>
        {
            // The name is reported first and cleared after; clearing it also tells
            // OnApplicationPause that no energy video is up.
            if (currentRewardedVideoPlacement != null)
            {
                analytics.RewardedVideoPlayed(currentRewardedVideoPlacement);
                analytics.rewardedClaimed = true;
                currentRewardedVideoPlacement = null;
            }
            Log.Info("REWARDED DESTROYED");
            DropRewarded(ad);
        };
        ad.OnAdOpening += () =>
        {
            Cover(ad);
            currentRewardedVideoPlacement = EnergyRefillPlacement;
            analytics.RewardedOpened(EnergyRefillPlacement);
        };
    }

    /// <summary>
    /// The time hold goes first, even for an ad already replaced, while the loaded flag falls only
    /// for the held ad. Otherwise a late close would mark a newer, loaded video as not loaded.
    /// </summary>
    void DropRewarded(IRewardedAd ad)
    {
        Uncover(ad);
        if (!ReferenceEquals(rewardedAd, ad)) return;
        rewardedLoaded = false;
        Drop(ref rewardedAd, ad);
    }

    /// <summary>
    /// AdClosed is handed on as the reward callback: a video closed without a reward does not run
    /// it.
    /// </summary>
    public void ShowRewarded(Action AdClosed) => ShowVideo(rewardedAd, "REWARDED IS NOT READY YET", AdClosed);

    public void RewardedButton() => ShowRewarded(RequestRewarded);

    // ---- second chance ----

    public void RequestSecondChance()
    {
        string unit = Unit(AndroidSecondChanceID, androidExampleRewarded);
        if (secondChanceAd != null)
        {
            Log.Info("REWARD ALREADY LOADED");
            return;
        }
        // The connection is not asked about here, so the answer comes from the load itself, and a
        // failed load leads to RetryLater.
        if (network == null) return;
        var ad = network.CreateRewarded(unit);
        secondChanceAd = ad;
        ad.OnAdLoaded += () =>
        {
            secondChanceFailures = 0;
            secondChanceLoaded = true;
            Log.Info("REWARDED LOADED");
        };
        ad.OnAdFailedToLoad += e =>
        {
            LogLoadError(e);
            DropSecondChance(ad);
            RetryLater(ref secondChanceFailures, RequestSecondChance);
        };
        ad.LoadAd(new AdRequest());
        ad.OnAdFailedToShow += e =>
        {
            Log.Error("FAILED TO SHOW SECOND CHANCE: " + e.Message);
            DropSecondChance(ad);
            RetryLater(ref secondChanceFailures, () => { if (ShouldShowAd()) RequestSecondChance(); });
        };
        ad.OnUserEarnedReward += r =>
        {
            Log.Info("HandleRewardedAdSecondChance event received for " + Amount(r) + " " + r.Type);
            secondChanceReward?.Invoke();
        };
        ad.OnAdClosed += () =>
        {
            if (currentSecondChancePlacement != null)
            {
                analytics.RewardedVideoPlayed(currentSecondChancePlacement);
                currentSecondChancePlacement = null;
            }
            Log.Info("SECOND CHANCE DESTROYED");
            DropSecondChance(ad);
        };
        ad.OnAdOpening += () =>
        {
            Cover(ad);
            currentSecondChancePlacement = SecondChancePlacement;
        };
    }

    /// <summary>
    /// Works as DropRewarded does, on the second chance's own field and flag.
    /// </summary>
    void DropSecondChance(IRewardedAd ad)
    {
        Uncover(ad);
        if (!ReferenceEquals(secondChanceAd, ad)) return;
        secondChanceLoaded = false;
        Drop(ref secondChanceAd, ad);
    }

    public void ShowSecondChance(Action AdClosed) => ShowVideo(secondChanceAd, "SECOND CHANCE IS NOT READY YET", AdClosed);

    public void SecondChanceButton() => ShowSecondChance(RequestSecondChance);

    // ---- shared ----

    /// <summary>Shows a loaded video; <paramref name="onRewardEarned"/> runs when its reward is earned, not when it closes.</summary>
    void ShowVideo(IRewardedAd? ad, string notReady, Action onRewardEarned)
    {
        // When this test fails the callback is not attached either, so nothing is left waiting for
        // a later ad.
        if (ad == null || !ad.IsLoaded())
        {
            Log.Info(notReady);
            return;
        }
        Log.Info("SHOW REWARDED");
        ad.Show();
        ad.OnUserEarnedReward += _ => onRewardEarned();
    }

    void LogLoadError(LoadAdError e)
    {
        Log.Info("ERROR CODE: " + e.Code.ToString(CultureInfo.InvariantCulture));
        Log.Info("Load error string: " + e.Message);
        Log.Info("Response info: " + e.ResponseInfo);
    }

    static string Amount(Reward r) => r.Amount.ToString(CultureInfo.InvariantCulture);

    void Cover(object ad)
    {
        // One hold per ad: a repeated opening would otherwise overwrite the first hold, which
        // could then no longer be released.
        if (!IsDestroyed && !covering.ContainsKey(ad)) covering[ad] = Time.Hold();
    }

    void Uncover(object ad)
    {
        // Removing the entry as it is read makes a second call harmless, which matters because
        // DropRewarded and DropSecondChance call this and then Drop calls it again.
        if (covering.Remove(ad, out var hold)) hold.Release();
    }

    void Drop<T>(ref T? held, T ad) where T : class
    {
        // Also an ad no longer held (dropped after a failure, then closed) gives the game its time back.
        Uncover(ad);
        if (!ReferenceEquals(held, ad)) return;
        // Emptied before Destroy, so a handler running during that call already finds the ad no
        // longer held.
        held = null;
        switch (ad)
        {
            case IInterstitialAd i: i.Destroy(); break;
            case IRewardedAd r: r.Destroy(); break;
        }
    }

    void RetryLater(ref int failures, Action request)
    {
        // Worked out before the count rises: with two failures behind it the pause is 5 × 4 = 20
        // seconds, and the count becomes 3. The bound also covers a power grown beyond any useful
        // number.
        float delay = MathF.Min(FirstRetrySeconds * MathF.Pow(2f, failures), MaxRetrySeconds);
        failures++;
        StartTask(After(delay, request));
    }

    IEnumerator After(float seconds, Action action)
    {
        // Counts real time, so a pause or an ad's hold on the scaled time does not delay the
        // retry.
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    protected override void OnDestroy()
    {
        // An ad still open would otherwise leave its hold on the game's time after the manager is
        // gone.
        foreach (var hold in covering.Values) hold.Release();
        covering.Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only the energy video has a timer to stop and resume here; its placement is set from
        // opening to close.
        if (currentRewardedVideoPlacement == null) return;
        if (paused) analytics.PauseTimer(currentRewardedVideoPlacement);
        else analytics.ResumeTimer(currentRewardedVideoPlacement);
    }
}
