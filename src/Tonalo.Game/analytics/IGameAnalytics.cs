/// <summary>The reports the game makes to analytics: gameplay from the main controller, ads from the ads manager.</summary>
public interface IGameAnalytics
{
    void GameModeEvent(bool multiplayer);
    void StartGameEvent();
    void InterstitialShown(string placement);
    /// <summary>A rewarded video opened; starts the analytics timer named by the placement.</summary>
    void RewardedOpened(string placement);
    void RewardedVideoPlayed(string placement);
    bool rewardedClaimed { get; set; }
    void BannerAdClicked();
    void PauseTimer(string name);
    void ResumeTimer(string name);
}
