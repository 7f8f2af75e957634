/*
 * Stands in for the ads manager where a test needs only the number of banner shows and hides; the
 * other members do nothing or answer false.
 */
namespace Tonalo.Game.Tests;

/// <summary>An ads manager that only counts the banner calls.</summary>
public sealed class RecordingAds : IAdsManager
{
    public int BannerShows, BannerHides;
    public bool secondChanceLoaded => false;
    public bool rewardedLoaded => false;
    public void ShowBanner() => BannerShows++;
    public void HideBanner() => BannerHides++;
    public void RequestInterstitial() { }
    /// <summary>
    /// The callback is never run, nor is the one of ShowRewarded, so code waiting for either goes
    /// no further.
    /// </summary>
    public void ShowInterstitial(Action onClosed) { }
    public bool ShouldShowAd() => false;
    public void RequestSecondChance() { }
    public void SecondChanceButton() { }
    public void RequestRewarded() { }
    public void ShowRewarded(Action onRewardEarned) { }
    public void RewardedButton() { }
}
