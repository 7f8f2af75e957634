using EnergySystem;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;
using Tonalo.Platform.Analytics;
using Tonalo.Platform.SignIn;
using Tonalo.Platform.Social;

/// <summary>
/// The managers that live for the whole run, made by whichever scene opens first and kept across loads.
/// Asking again returns the ones already made.
/// </summary>
public static class LongLivedManagers
{
    /// <summary>
    /// Every long-lived manager, in the order they hear one another: the services before the clients'
    /// listeners, the login manager before the energy manager (which hears its logout), the remote values
    /// before the localization (which reads its stored language table), the localization before any
    /// text, and the analytics last, so its session start hears the login the cached user gave. Returns
    /// the ads manager, which the screens use.
    /// </summary>
    public static AdsManager All(Scene scene, GameSettings settings)
    {
        Services(scene, settings.Services);
        var ads = Ads(scene, settings.Ads);
        var login = Login(scene, settings.Services, ads);
        Energy(scene);
        LoggedUser();
        Progress(scene);
        RemoteValues(scene, settings.Services);
        Localization(scene);
        BuildData(scene, settings.Services);
        var analytics = Analytics(scene, settings);
        ads.analytics = analytics;
        login.analytics = analytics;
        return ads;
    }

    /// <summary>
    /// The analytics manager with the desktop's analytics SDK, which writes its events to a file in the
    /// data folder, and the CRM records sent to the services; both silent when analytics are off.
    /// </summary>
    public static AnalyticsManager Analytics(Scene scene, GameSettings settings)
    {
        if (Instances.Get<AnalyticsManager>() is { } existing) return existing;
        Versions(scene);
        var runtime = scene.Runtime;
        var manager = new AnalyticsManager
        {
            sdk = new DesktopAnalyticsSdk(Path.Combine(runtime.App.DataPath, DesktopAnalyticsSdk.FileName), () => runtime.Time.UtcNow,
                runtime.Log, runtime.MainThread.Post, silent: !settings.RecordAnalytics),
            settings = settings.Services,
            sendRecords = settings.RecordAnalytics,
        };
        scene.CreateObject("AnalyticsManager").AddComponent(manager);
        return manager;
    }

    public static EnergyManager Energy(Scene scene) =>
        Instances.Get<EnergyManager>() ?? scene.CreateObject("EnergyManager").AddComponent<EnergyManager>();

    public static AdsManager Ads(Scene scene, AdSettings settings)
    {
        if (Instances.Get<AdsManager>() is { } existing) return existing;
        var ads = new AdsManager
        {
            network = new SimulatedAdNetwork(scene.Runtime) { Captions = AdCaptions.Current },
            TestMode = settings.TestMode,
            AndroidBannerID = settings.AndroidBannerID, IOSBannerID = settings.IOSBannerID,
            AndroidInterstitialID = settings.AndroidInterstitialID, IOSInterstitialID = settings.IOSInterstitialID,
            AndroidRewardedID = settings.AndroidRewardedID, IOSRewardedID = settings.IOSRewardedID,
            AndroidSecondChanceID = settings.AndroidSecondChanceID, IOSSecondChanceID = settings.IOSSecondChanceID,
        };
        // A watched energy video refills energy; a watched second chance lets the lost game go on.
        ads.viewAdReward += () =>
        {
            var em = Instances.Get<EnergyManager>();
            em?.AddEnergy(settings.RewardEnergy > 0 ? settings.RewardEnergy : em.energyCost);
        };
        ads.secondChanceReward += () => Instances.Get<Main>()?.gameAutomatic?.PlayerClaimedRewarded();
        scene.CreateObject("AdsManager").AddComponent(ads);
        return ads;
    }

    /// <summary>
    /// The localization manager with the shipped language tables: the device's language, or Portuguese (the language
    /// of the game's built-in texts) when the game does not speak it; the remote table changes texts where it has them.
    /// </summary>
    public static LocalizationManager Localization(Scene scene)
    {
        if (Instances.Get<LocalizationManager>() is { } existing) return existing;
        var manager = new LocalizationManager
        {
            GameLanguage = Language.Device,
            DefaultLanguage = DefaultLang.Portuguese,
            ForceLocalLang = false,
        };
        manager.LocalizationSettings.Add(LocalizationSetting.Shipped(scene.Runtime.Log));
        scene.CreateObject("LocalizationManager").AddComponent(manager);
        // The simulated banner stays on the menu while the language changes: it takes the new caption at once.
        manager.onLanguageLoaded += () => (Instances.Get<AdsManager>()?.network as SimulatedAdNetwork)?.RenewCaptions();
        return manager;
    }

    /// <summary>
    /// The login manager with the desktop's social network, platform sign-in and authentication service.
    /// Made after the services manager, whose users client it listens to, and before the energy manager,
    /// which listens to its logout from its enabling on.
    /// </summary>
    public static LoginManager Login(Scene scene, ServiceSettings settings, IAdsManager ads)
    {
        if (Instances.Get<LoginManager>() is { } existing) return existing;
        var login = new LoginManager
        {
            settings = settings,
            defaultPictureUrl = settings.DefaultPictureUrl,
            ads = ads,
            socialNetwork = new SimulatedSocialNetwork(scene.Runtime, settings.GraphBaseUrl, SocialLoginTexts.Current)
            {
                TimeoutSeconds = settings.TimeoutSeconds,
            },
            platformSignIn = new DesktopPlatformSignIn(),
            authService = new IdentityStandIn(settings.IdentityUrl, settings.TimeoutSeconds),
        };
        scene.CreateObject("LoginManager").AddComponent(login);
        return login;
    }

    /// <summary>The manager of the maker's services, with the user and achievement clients the login needs and the tournament client.</summary>
    public static TavixManager Services(Scene scene, ServiceSettings settings)
    {
        if (Instances.Get<TavixManager>() is { } existing) return existing;
        var manager = new TavixManager
        {
            settings = settings,
            gameId = settings.GameId,
            IncludeUserServices = true,
            IncludeAchievementServices = true,
            includeTournamentServices = true,
        };
        scene.CreateObject("TavixManager").AddComponent(manager);
        return manager;
    }

    /// <summary>The logged user's holder, kept across loads; made after the services manager, whose users client it hears from its start.</summary>
    public static UserData? LoggedUser() => UserData.Instance;

    /// <summary>
    /// The outbox and the achievements kept in the data folder, on one object kept across loads; made after the
    /// services and the login manager, whose clients and logins they hear.
    /// </summary>
    public static AchievementTracker Progress(Scene scene)
    {
        if (Instances.Get<AchievementTracker>() is { } existing) return existing;
        var holder = scene.CreateObject("Progress");
        holder.AddComponent<Outbox>();
        return holder.AddComponent<AchievementTracker>();
    }

    /// <summary>The version data, made before the managers that send its bundle version.</summary>
    public static VersionTracker Versions(Scene scene) =>
        Instances.Get<VersionTracker>() ?? scene.CreateObject("VersionTracker").AddComponent<VersionTracker>();

    /// <summary>
    /// The remote values store with the fetcher it asks through, initialized once, early, so the stored
    /// values serve before anything reads them (the localization reads its language table there).
    /// </summary>
    public static DynamicValues RemoteValues(Scene scene, ServiceSettings settings)
    {
        Versions(scene);
        if (Instances.Get<WebConnector>() == null) scene.CreateObject("WebConnector").AddComponent(new WebConnector { settings = settings });
        if (Instances.Get<DynamicValues>() == null)
        {
            var holder = scene.CreateObject("DynamicValues");
            holder.AddComponent<DynamicValues>();
            scene.Runtime.DontDestroyOnLoad(holder);
        }
        var values = DynamicValues.Instance!;
        if (!values.isInitialized)
        {
            values.settings = settings;
            values.BASE_URL = settings.GamesUrl;
            values.Initialize();
        }
        return values;
    }

    /// <summary>The build-data manager, asking the games service at its start and every hour after.</summary>
    public static BugsBunnyManager BuildData(Scene scene, ServiceSettings settings)
    {
        if (Instances.Get<BugsBunnyManager>() is { } existing) return existing;
        Versions(scene);
        var manager = new BugsBunnyManager { settings = settings, BASE_URL = settings.GamesUrl };
        scene.CreateObject("BugsBunnyManager").AddComponent(manager);
        return manager;
    }
}
