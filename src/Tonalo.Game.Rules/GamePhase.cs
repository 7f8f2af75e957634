/// <summary>
/// The phase of a game in terms all three game types share, so tools and tests can follow any game
/// without knowing which type runs it. Each type reports its own state as one of these.
/// </summary>
public enum GamePhase
{
    Halt,
    PressWhenReady,
    PreparationCountdown,
    ShowingSequence,
    PlayerInput,
    PartialResult,
    PlayerAddSequence,
    PlayerKilled,
    EndSinglePlayer,
    EndMultiplayer,
    WaitingAd,
}
