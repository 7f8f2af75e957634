using Tonalo.Engine.Core;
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
    public IInterstitialAd? interstitialAd => (interstitial.Held as InterstitialAsVideo)?.Ad;
    public string interstitialAdPlacement { get => interstitial.Placement; set => interstitial.Placement = value; }
    public IRewardedAd? rewardedAd => rewarded.Held;
    public bool rewardedLoaded => rewarded.Loaded;
    public string? currentRewardedVideoPlacement => rewarded.Current;
    public event Action? viewAdReward { add => rewarded.Earned += value; remove => rewarded.Earned -= value; }
    public IRewardedAd? secondChanceAd => secondChance.Held;
    public bool secondChanceLoaded => secondChance.Loaded;
    public string? currentSecondChancePlacement => secondChance.Current;
    public event Action? secondChanceReward { add => secondChance.Earned += value; remove => secondChance.Earned -= value; }

    /// <summary>The ad network SDK (set by the scene).</summary>
    public IAdNetwork? network;
    public IGameAnalytics analytics = new NoGameAnalytics();

    readonly FullScreenAdSlot interstitial, rewarded, secondChance;

    // The full-screen ads up now, each holding the game's scaled time from its opening until it closes
    // or is dropped. A hold is apart from the time scale, so closing an ad never ends a pause.
    readonly Dictionary<object, TimeHold> covering = new(ReferenceEqualityComparer.Instance);

    public AdsManager()
    {
        interstitial = new FullScreenAdSlot(this, new FullScreenAdKind
        {
            SceneUnit = () => AndroidInterstitialID,
            TestUnit = androidExampleInterstitial,
            Create = (net, unit) => new InterstitialAsVideo(net.CreateInterstitial(unit)),
            NeedsNetwork = true,
            RequestLine = "REQUEST INTERSTITIAL. SHOULD LOAD AD: ",
            AlreadyLoadedLine = "INTERSTITIAL ALREADY LOADED",
            LoadedLine = "INTERSTITIAL LOADED",
            FailedToLoadLine = "FAILED TO LOAD INTERSTITIAL: ",
            FailedToShowLine = "FAILED TO SHOW INTERSTITIAL: ",
            NotReadyLine = "INTERSTITIAL IS NOT READY YET",
            ShowLine = "SHOW INTERSTITIAL",
            DestroyedLine = "INTERSTITIAL DESTROYED",
            Placement = "End Game",
            Opened = p => analytics.InterstitialShown(p),
        });
        var energyVideo = new FullScreenAdKind
        {
            SceneUnit = () => AndroidRewardedID,
            TestUnit = androidExampleRewarded,
            Create = (net, unit) => net.CreateRewarded(unit),
            NeedsNetwork = true,
            SceneUnitLine = "EL ID DEL REWARDED ES: ",
            RequestLine = "REQUEST REWARDED. SHOULD LOAD AD: ",
            AlreadyLoadedLine = "REWARD ALREADY LOADED",
            LoadedLine = "REWARDED LOADED",
            FailedToShowLine = "FAILED TO SHOW REWARDED: ",
            NotReadyLine = "REWARDED IS NOT READY YET",
            ShowLine = "SHOW REWARDED",
            DestroyedLine = "REWARDED DESTROYED",
            RewardLine = "HandleRewardedAdRewarded event received for ",
            Placement = EnergyRefillPlacement,
            Opened = p => analytics.RewardedOpened(p),
            Played = p =>
            {
                analytics.RewardedVideoPlayed(p);
                analytics.rewardedClaimed = true;
            },
        };
        rewarded = new FullScreenAdSlot(this, energyVideo);
        // The energy video's cycle, asked for even without a network (the game offers it only once loaded),
        // with no analytics timer and no claimed flag.
        secondChance = new FullScreenAdSlot(this, energyVideo with
        {
            SceneUnit = () => AndroidSecondChanceID,
            NeedsNetwork = false,
            SceneUnitLine = null,
            RequestLine = null,
            FailedToShowLine = "FAILED TO SHOW SECOND CHANCE: ",
            NotReadyLine = "SECOND CHANCE IS NOT READY YET",
            DestroyedLine = "SECOND CHANCE DESTROYED",
            RewardLine = "HandleRewardedAdSecondChance event received for ",
            Placement = SecondChancePlacement,
            Opened = null,
            Played = p => analytics.RewardedVideoPlayed(p),
        });
    }

    protected override void Awake()
    {
        // An instance that loses the claim removes its whole scene object, not just this
        // component.
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void Start()
    {
        if (!Runtime.Instances.IsRegistered(this)) return;
        network?.Initialize(() => { });
        RequestBanner();
    }

    /// <summary>Whether the device reports a network connection.</summary>
    public bool ShouldShowAd() => Runtime.App.NetworkReachable;

    internal bool UsesSceneUnit(string? androidId) => !TestMode && !string.IsNullOrEmpty(androidId);

    internal string Unit(string? androidId, string testUnit) => UsesSceneUnit(androidId) ? androidId! : testUnit;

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

    // ---- full-screen ads ----

    public void RequestInterstitial() => interstitial.Request();

    public void ShowInterstitial(Action AdClosed) => interstitial.Show(AdClosed);

    public void RequestRewarded() => rewarded.Request();

    /// <summary>Plays the energy video; <paramref name="AdClosed"/> runs when its reward is earned, not when it closes.</summary>
    public void ShowRewarded(Action AdClosed) => rewarded.Show(AdClosed);

    public void RewardedButton() => ShowRewarded(RequestRewarded);

    public void RequestSecondChance() => secondChance.Request();

    public void ShowSecondChance(Action AdClosed) => secondChance.Show(AdClosed);

    public void SecondChanceButton() => ShowSecondChance(RequestSecondChance);

    internal void Cover(object ad)
    {
        if (!IsDestroyed && !covering.ContainsKey(ad)) covering[ad] = Time.Hold();
    }

    internal void Uncover(object ad)
    {
        if (covering.Remove(ad, out var hold)) hold.Release();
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
