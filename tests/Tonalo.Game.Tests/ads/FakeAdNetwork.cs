/*
 * Lets a test play the network's side of an ad's life one event at a time. The manager calls the
 * Create methods, which keep the new ad in a list and return that same object. What the manager
 * then does to it only moves a counter or sets Destroyed, while the test raises the ad's events
 * through methods such as FinishLoad, Open and Close. No order is enforced between these calls, so
 * the test must raise them in a sensible one.
 */
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>
/// An ad network that does nothing by itself: every ad it makes is kept, and the test finishes its load,
/// opens, rewards, closes or fails it by hand.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public int Initialized { get; private set; }
    public List<Banner> Banners { get; } = new();
    public List<Interstitial> Interstitials { get; } = new();
    public List<Rewarded> RewardedAds { get; } = new();

    /// <summary>
    /// The callback is not run, so code that waits for it never goes on; only the number of calls
    /// is kept.
    /// </summary>
    public void Initialize(Action onInitialized) => Initialized++;

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new Banner(unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new Interstitial(unitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var r = new Rewarded(unitId);
        RewardedAds.Add(r);
        return r;
    }

    /// <summary>
    /// The newest ad made, whether or not the manager still holds it. With an empty list this
    /// throws, so a refused request shows up here as an exception.
    /// </summary>
    public Interstitial LastInterstitial => Interstitials[^1];
    /// <summary>
    /// Energy videos and second chances share the list, so this is whichever of the two was made
    /// last.
    /// </summary>
    public Rewarded LastRewarded => RewardedAds[^1];

    public sealed class Banner(string unitId, AdSize size, AdPosition position) : IBannerView
    {
        public string UnitId { get; } = unitId;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public int Loads, Shows, Hides;
        public bool Destroyed;
        public event Action? OnAdOpening;
        public void LoadAd(AdRequest request) => Loads++;
        public void Show() => Shows++;
        public void Hide() => Hides++;
        public void Destroy() => Destroyed = true;
        /// <summary>
        /// A press is raised as OnAdOpening, the event behind the manager's BannerAdClicked()
        /// report. Without a subscriber nothing happens.
        /// </summary>
        public void Press() => OnAdOpening?.Invoke();
    }

    public sealed class Interstitial(string unitId) : IInterstitialAd
    {
        public string UnitId { get; } = unitId;
        public int Loads, Shows;
        public bool Loaded, Destroyed;
        public event Action? OnAdLoaded;
        public event Action<LoadAdError>? OnAdFailedToLoad;
        public event Action<AdError>? OnAdFailedToShow;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public void LoadAd(AdRequest request) => Loads++;
        public bool IsLoaded() => Loaded;
        /// <summary>
        /// Neither looks at Loaded nor raises OnAdOpening: the test calls Open when the ad should
        /// appear.
        /// </summary>
        public void Show() => Shows++;
        public void Destroy() => Destroyed = true;

        public void FinishLoad()
        {
            // Set before the event, so a handler that asks IsLoaded already gets true.
            Loaded = true;
            OnAdLoaded?.Invoke();
        }

        public void FailLoad(LoadAdError e) => OnAdFailedToLoad?.Invoke(e);

        /// <summary>The show went wrong: like a real one, the ad is spent.</summary>
        public void FailShow(string message)
        {
            // Cleared before the event, so a handler that asks IsLoaded already gets false.
            Loaded = false;
            OnAdFailedToShow?.Invoke(new AdError(message));
        }

        public void Open() => OnAdOpening?.Invoke();
        /// <summary>
        /// Leaves Destroyed alone, so finding it true after a close proves that the manager itself
        /// destroyed the ad.
        /// </summary>
        public void Close() => OnAdClosed?.Invoke();
    }

    public sealed class Rewarded(string unitId) : IRewardedAd
    {
        public string UnitId { get; } = unitId;
        public int Loads, Shows;
        public bool Loaded, Destroyed;
        public event Action? OnAdLoaded;
        public event Action<LoadAdError>? OnAdFailedToLoad;
        public event Action<AdError>? OnAdFailedToShow;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action<Reward>? OnUserEarnedReward;
        public void LoadAd(AdRequest request) => Loads++;
        public bool IsLoaded() => Loaded;
        public void Show() => Shows++;
        public void Destroy() => Destroyed = true;

        public void FinishLoad()
        {
            Loaded = true;
            OnAdLoaded?.Invoke();
        }

        public void FailLoad(LoadAdError e) => OnAdFailedToLoad?.Invoke(e);
        /// <summary>
        /// Loaded keeps its value here, unlike in the interstitial's FailShow.
        /// </summary>
        public void FailShow(string message) => OnAdFailedToShow?.Invoke(new AdError(message));
        public void Open() => OnAdOpening?.Invoke();
        /// <summary>
        /// Raises the event on each call, whether or not the video was opened, so two calls mean
        /// two rewards.
        /// </summary>
        public void Earn(string type = "coins", double amount = 1) => OnUserEarnedReward?.Invoke(new Reward(type, amount));
        public void Close() => OnAdClosed?.Invoke();

        /// <summary>The whole video watched: opened, reward earned, closed.</summary>
        public void WatchToTheEnd()
        {
            // The reward comes before the close because the manager drops the ad when it closes.
            Open();
            Earn();
            Close();
        }
    }
}
