/// <summary>Until the ad network is there: nothing is shown, no video is ever loaded, so no offer appears.</summary>
public sealed class NoAdsManager : IAdsManager
{
    public bool secondChanceLoaded => false;
    public void ShowBanner() { }
    public void HideBanner() { }
    public void RequestInterstitial() { }
    public void ShowInterstitial(Action onClosed) { }
    public bool ShouldShowAd() => false;
    public void RequestSecondChance() { }
    public void SecondChanceButton() { }
    public bool rewardedLoaded => false;
    public void RequestRewarded() { }
    public void ShowRewarded(Action onRewardEarned) { }
    public void RewardedButton() { }
}
