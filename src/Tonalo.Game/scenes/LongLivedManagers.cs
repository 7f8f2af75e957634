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
}
