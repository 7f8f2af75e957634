/// <summary>The reports the game makes to analytics: gameplay from the main controller, ads from the ads manager, logins and registrations from the login manager.</summary>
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
    /// <summary>The logged player's id, which later records carry.</summary>
    void SetUserId(string userId);
    /// <summary>A named event with a count and its texts (a login and how the player came in).</summary>
    void SendCustomEvent(string eventName, int count, params string[] data);
    /// <summary>An e-mail account was created; the logged user is read from the login manager.</summary>
    void RegistrationComplete();
}
