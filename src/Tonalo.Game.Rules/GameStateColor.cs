/// <summary>
/// Names GameColor's states; Halt stays zero because StateTable.StateOf returns default for
/// unmapped phases.
/// </summary>
public enum GameStateColor
{
    Halt = 0,
    PressWhenReady = 1,
    PreparationCountdown = 2,
    ShowingSequence = 3,
    PlayerInput = 4,
    PartialResult = 5,
    PlayerKilled = 6,
    EndSinglePlayer = 7,
    EndMultiplayer = 8,
}
