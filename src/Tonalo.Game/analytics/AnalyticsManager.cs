using System.Globalization;
using EnergySystem;
using Ferrin.Analytics;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.Analytics;

public delegate void OnAnalyticsManagerInstanceCreatedAction();

/// <summary>
/// The game's one entry point for analytics. Gameplay, ad and quit-time events go straight to the
/// analytics SDK; the session, screens, logins, registrations and the user id go through the facade,
/// whose CRM back-end records some of them. Nothing here ever reaches the player or stops the game: a
/// failing back-end is logged and the event is lost.
/// </summary>
[FoundInScene]
public class AnalyticsManager : Component, IGameAnalytics, ITrackingAuthorizationListener
{
    public const string EnterBackgroundScreen = "Enter Background";
    public const string AdSdkName = "admob";
    public const string BannerPlacement = "Main Screen";

    // Kept with the runtime's single objects, so a new host's listeners never hear an old one's manager.
    sealed class Listeners
    {
        public OnAnalyticsManagerInstanceCreatedAction? created;
    }

    /// <summary>The SDK the events go to; none sends nothing.</summary>
    public IAnalyticsSdk? sdk;

    /// <summary>The services the CRM records go to (its address, credential, gate and time-out).</summary>
    public ServiceSettings settings = ServiceSettings.None;

    /// <summary>False when the player turned analytics off: the CRM back-end sends nothing (the SDK given is a silent one).</summary>
    public bool sendRecords = true;

    /// <summary>Whether a rewarded video opened and closed in this run; reported at quit.</summary>
    public bool rewardedClaimed { get; set; }

    /// <summary>Raised when the first manager registers.</summary>
    public static event OnAnalyticsManagerInstanceCreatedAction? onAnalyticsManagerInstanceCreated
    {
        add => Instances.Shared<Listeners>().created += value;
        remove => Instances.Shared<Listeners>().created -= value;
    }

    protected override void Awake()
    {
        if (Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Log.Info("Analytics manager instance created.");
            Instances.Shared<Listeners>().created?.Invoke();
            ConfigureRecords();
        }
        else
        {
            Runtime.Destroy(SceneObject);
            Log.Info("There is already another instance of analytics manager.");
        }
        rewardedClaimed = false;
        Analytics.Init();
    }

    void ConfigureRecords()
    {
        if (Analytics.Get().Kelvo is not { } crm) return;
        crm.BASE_URL = settings.CrmUrl;
        crm.AUTHORIZATION = settings.BasicCredential;
        crm.settings = settings;
        crm.sendRecords = sendRecords;
    }

    protected override void OnEnable() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    // Only the registered manager owns its SDK; a duplicate's was never used.
    protected override void OnDestroy() => (sdk as IDisposable)?.Dispose();

    protected override void Start()
    {
        sdk?.Initialize();
        // The kept login counts too: its auto-login may still wait for the local services when the record is made.
        if (Instances.Get<LoginManager>()?.PlayerId is { Length: > 0 } id) Facade(() => Analytics.SetUserId(id));
        string game = BugsBunnyManager.GetGameID();
        Facade(() => Analytics.SessionStart(new AnalyticsBuilder().Add(DataType.Game, game)));
    }

    void OnSceneLoaded(Scene scene) => LogScreen(scene.Name);

    protected override void OnApplicationPause(bool paused) =>
        LogScreen(paused ? EnterBackgroundScreen : Runtime.Scenes.Active?.Name ?? "");

    protected override void OnApplicationQuit()
    {
        EnergyOnQuit();
        RewardedClaimed();
        string game = DynamicValues.Instance?.gameId ?? "";
        var now = Time.Now;
        Facade(() => Analytics.SessionEnd(new AnalyticsBuilder().Add(DataType.Game, game).Add(DataType.Date, now)));
    }

    void LogScreen(string screen) => Facade(() => Analytics.LogScreen(new AnalyticsBuilder().Add(DataType.Screen, screen)));

    // ---- straight to the SDK ----

    public void GameModeEvent(bool multiplayer) => sdk?.NewDesignEvent(multiplayer ? "GameMode:MultiPlayer" : "GameMode:SinglePlayer");

    public void StartGameEvent() => sdk?.NewResourceEvent(ResourceFlow.Sink, "Energy", 1f, "Starting", "Start Game");

    /// <summary>The energy left when the game closes; nothing without an energy manager.</summary>
    public void EnergyOnQuit()
    {
        if (Instances.Get<EnergyManager>() is { } energy) sdk?.NewDesignEvent("EnergyLeft", energy.Energy);
    }

    public void RewardedClaimed() => sdk?.NewDesignEvent(rewardedClaimed ? "AdWatched:Yes" : "AdWatched:No");

    public void SendDesignEvents(string screen, string popUp, string button, float value) =>
        sdk?.NewDesignEvent(screen + ":" + popUp + ":" + button, value);

    public void InterstitialShown(string placement) => sdk?.NewAdEvent(AdAction.Show, AdKind.Interstitial, AdSdkName, placement);

    public void RewardedOpened(string placement) => sdk?.StartTimer(placement);

    public void RewardedVideoPlayed(string placement) => sdk?.NewAdEvent(AdAction.Show, AdKind.RewardedVideo, AdSdkName, placement);

    public void BannerAdClicked() => sdk?.NewAdEvent(AdAction.Clicked, AdKind.Banner, AdSdkName, BannerPlacement);

    public void PauseTimer(string name) => sdk?.PauseTimer(name);

    public void ResumeTimer(string name) => sdk?.ResumeTimer(name);

    /// <summary>A purchase is only written to the log; the desktop game sells nothing.</summary>
    public void SendBusinessEvent(string currency, int amount, string itemType, string itemId) =>
        SendBusinessEvent(currency, amount, itemType, itemId, null, null);

    public void SendBusinessEvent(string currency, int amount, string itemType, string itemId, string? receipt) =>
        SendBusinessEvent(currency, amount, itemType, itemId, receipt, null);

    public void SendBusinessEvent(string currency, int amount, string itemType, string itemId, string? receipt, string? signature)
    {
        Log.Info("Log compra currency: " + currency);
        Log.Info("Log compra amount: " + amount.ToString(CultureInfo.InvariantCulture));
        Log.Info("Log compra itemType: " + itemType);
        Log.Info("Log compra itemId: " + itemId);
        Log.Info("Log compra receipt: " + receipt);
        Log.Info("Log compra signature: " + signature);
    }

    // ---- through the facade ----

    public void SetUserId(string userId) => Facade(() => Analytics.SetUserId(userId));

    public void SendCustomEvent(string eventName, int count, params string[] data) =>
        Facade(() => Analytics.CustomEvent(eventName, count, new List<string>(data)));

    /// <summary>A new e-mail account, named by the logged user the login panel set just before.</summary>
    public void RegistrationComplete()
    {
        var builder = new AnalyticsBuilder();
        // Without a logged user the record lacks its account, and the back-end says so instead of sending it.
        if (Instances.Get<LoginManager>()?.currentLoggedUser is { } user) builder.Add(DataType.RegisteringTo, user.id ?? "");
        builder.Add(DataType.Game, DynamicValues.Instance?.gameId ?? "").Add(DataType.Label, Time.Now);
        Facade(() => Analytics.RegistrationCompleted(builder));
    }

    // ---- the tracking-authorization answers: whatever the player chose, the SDK starts ----

    public void TrackingNotDetermined() => sdk?.Initialize();
    public void TrackingRestricted() => sdk?.Initialize();
    public void TrackingDenied() => sdk?.Initialize();
    public void TrackingAuthorized() => sdk?.Initialize();

    void Facade(Action send)
    {
        try { send(); }
        catch (Exception e) { Log.ProgramError("An analytics back-end failed; the event is lost: " + e); }
    }
}
