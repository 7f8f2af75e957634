/// <summary>
/// Names GameManual's states; PlayerAddSequence takes 6, so PlayerKilled is 7 here but 6 in
/// GameStateColor.
/// </summary>
public enum GameStateManual
{
    Halt = 0,
    PressWhenReady = 1,
    PreparationCountdown = 2,
    ShowingSequence = 3,
    PlayerInput = 4,
    PartialResult = 5,
    PlayerAddSequence = 6,
    PlayerKilled = 7,
    EndSinglePlayer = 8,
    EndMultiplayer = 9,
}
