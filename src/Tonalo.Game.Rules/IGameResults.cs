/// <summary>Where a game ends: the single player's result, the multiplayer ranking, and the record of the game.</summary>
public interface IGameResults
{
    void ShowEndResult(int level, int levelRecord);
    void ShowRanking(IReadOnlyDictionary<int, int> playerIndexDiedInLevel, bool isColorsGame, int maxLevel);

    /// <summary>A game ended; told once per game, after its end was saved.</summary>
    void GameFinished(FinishedGame game);
}
