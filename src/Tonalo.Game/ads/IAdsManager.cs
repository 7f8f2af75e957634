/// <summary>The ads operations the game calls; the real ads manager and a silent desktop one implement it.</summary>
public interface IAdsManager
{
    /// <summary>True while a second-chance video is loaded and can be shown.</summary>
    bool secondChanceLoaded { get; }
    void ShowBanner();
    void HideBanner();
    void RequestInterstitial();
    void ShowInterstitial(Action onClosed);
    bool ShouldShowAd();
    void RequestSecondChance();
    /// <summary>Plays the second-chance video; the reward ends in the game's claimed-reward call.</summary>
    void SecondChanceButton();
    /// <summary>True while a rewarded video (energy) is loaded and can be shown.</summary>
    bool rewardedLoaded { get; }
    void RequestRewarded();
    /// <summary>Plays the rewarded video; <paramref name="onRewardEarned"/> runs once the reward is earned.</summary>
    void ShowRewarded(Action onRewardEarned);
    /// <summary>The watch-a-video-for-energy control: plays the video, and asks for the next one once it is done.</summary>
    void RewardedButton();
}
