namespace Tonalo.Platform.Ads;

/// <summary>
/// The ad network SDK as the game uses it. Every event is raised on the frame-loop thread; a listener that
/// throws is the caller's fault and is logged by the network, never thrown back.
/// </summary>
public interface IAdNetwork
{
    void Initialize(Action onInitialized);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

public interface IBannerView
{
    string UnitId { get; }
    /// <summary>The player pressed the banner.</summary>
    event Action? OnAdOpening;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    string UnitId { get; }
    event Action? OnAdLoaded;
    event Action<LoadAdError>? OnAdFailedToLoad;
    /// <summary>The ad could not be presented; it opens and closes no more.</summary>
    event Action<AdError>? OnAdFailedToShow;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    string UnitId { get; }
    event Action? OnAdLoaded;
    event Action<LoadAdError>? OnAdFailedToLoad;
    event Action<AdError>? OnAdFailedToShow;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action<Reward>? OnUserEarnedReward;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
