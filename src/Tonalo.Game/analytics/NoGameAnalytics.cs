/// <summary>Reports nothing; stands in until the analytics manager exists.</summary>
public sealed class NoGameAnalytics : IGameAnalytics
{
    public void GameModeEvent(bool multiplayer) { }
    public void StartGameEvent() { }
    public void InterstitialShown(string placement) { }
    public void RewardedOpened(string placement) { }
    public void RewardedVideoPlayed(string placement) { }
    /// <summary>
    /// Holds what was last set, false at first, so callers can read it back although nothing here
    /// reports it.
    /// </summary>
    public bool rewardedClaimed { get; set; }
    public void BannerAdClicked() { }
    /// <summary>
    /// RewardedOpened starts no timer here, so pausing or resuming any name is harmless.
    /// </summary>
    public void PauseTimer(string name) { }
    public void ResumeTimer(string name) { }
    public void SetUserId(string userId) { }
    public void SendCustomEvent(string eventName, int count, params string[] data) { }
    /// <summary>
    /// Needs no login manager, as no user is read.
    /// </summary>
    public void RegistrationComplete() { }
}
