/*
 * Passes loading, showing, destruction and event subscriptions straight to the wrapped
 * interstitial and keeps no state beyond that reference, so handlers sit on the inner ad itself.
 */
using Tonalo.Platform.Ads;

/// <summary>An interstitial seen as a video that never pays a reward, so one slot drives both kinds.</summary>
sealed class InterstitialAsVideo(IInterstitialAd ad) : IRewardedAd
{
    public IInterstitialAd Ad { get; } = ad;
    public string UnitId => Ad.UnitId;

    public event Action? OnAdLoaded { add => Ad.OnAdLoaded += value; remove => Ad.OnAdLoaded -= value; }
    public event Action<LoadAdError>? OnAdFailedToLoad { add => Ad.OnAdFailedToLoad += value; remove => Ad.OnAdFailedToLoad -= value; }
    public event Action<AdError>? OnAdFailedToShow { add => Ad.OnAdFailedToShow += value; remove => Ad.OnAdFailedToShow -= value; }
    public event Action? OnAdOpening { add => Ad.OnAdOpening += value; remove => Ad.OnAdOpening -= value; }
    public event Action? OnAdClosed { add => Ad.OnAdClosed += value; remove => Ad.OnAdClosed -= value; }
    /// <summary>
    /// Handlers are discarded, so none ever runs. A kind using this adapter must leave RewardLine
    /// null: otherwise FullScreenAdSlot.Show hooks its callback here instead of to OnAdClosed, and
    /// it is never called.
    /// </summary>
    public event Action<Reward>? OnUserEarnedReward { add { } remove { } }

    public void LoadAd(AdRequest request) => Ad.LoadAd(request);
    public bool IsLoaded() => Ad.IsLoaded();
    public void Show() => Ad.Show();
    public void Destroy() => Ad.Destroy();
}
