/*
 * Stands in for the game's analytics so that a test can check which reports were made, with what
 * arguments and in what order. Each reporting method appends one line of text to the shared Calls
 * list and does nothing else.
 */
namespace Tonalo.Game.Tests;

/// <summary>Keeps every report as a line, "Call(argument)", in the order made.</summary>
public sealed class RecordingAnalytics : IGameAnalytics
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Plain state: setting it adds no line to Calls.
    /// </summary>
    public bool rewardedClaimed { get; set; }

    public void GameModeEvent(bool multiplayer) => Calls.Add("GameModeEvent(" + multiplayer + ")");
    public void StartGameEvent() => Calls.Add("StartGameEvent()");
    public void InterstitialShown(string placement) => Calls.Add("InterstitialShown(" + placement + ")");
    public void RewardedOpened(string placement) => Calls.Add("RewardedOpened(" + placement + ")");
    public void RewardedVideoPlayed(string placement) => Calls.Add("RewardedVideoPlayed(" + placement + ")");
    public void BannerAdClicked() => Calls.Add("BannerAdClicked()");
    public void PauseTimer(string name) => Calls.Add("PauseTimer(" + name + ")");
    public void ResumeTimer(string name) => Calls.Add("ResumeTimer(" + name + ")");
    public void SetUserId(string userId) => Calls.Add("SetUserId(" + userId + ")");
    /// <summary>
    /// The data values are joined inside brackets: eventName "x", count 2 and data "a", "b" give
    /// "SendCustomEvent(x, 2, [a | b])", and no data gives "[]".
    /// </summary>
    public void SendCustomEvent(string eventName, int count, params string[] data) =>
        Calls.Add("SendCustomEvent(" + eventName + ", " + count + ", [" + string.Join(" | ", data) + "])");
    public void RegistrationComplete() => Calls.Add("RegistrationComplete()");
}
