using EnergySystem;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

/// <summary>
/// The managers that live for the whole run, made by whichever scene opens first and kept across loads.
/// Asking again returns the ones already made.
/// </summary>
public static class LongLivedManagers
{
    public static EnergyManager Energy(Scene scene) =>
        Instances.Get<EnergyManager>() ?? scene.CreateObject("EnergyManager").AddComponent<EnergyManager>();

    public static AdsManager Ads(Scene scene, AdSettings settings)
    {
        if (Instances.Get<AdsManager>() is { } existing) return existing;
        var ads = new AdsManager
        {
            network = new SimulatedAdNetwork(scene.Runtime),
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
        return manager;
    }

    /// <summary>The manager of the maker's services, with the user and achievement clients the login needs.</summary>
    public static TavixManager Services(Scene scene, ServiceSettings settings)
    {
        if (Instances.Get<TavixManager>() is { } existing) return existing;
        var manager = new TavixManager
        {
            settings = settings,
            gameId = settings.GameId,
            IncludeUserServices = true,
            IncludeAchievementServices = true,
        };
        scene.CreateObject("TavixManager").AddComponent(manager);
        return manager;
    }
}
