/// <summary>The screens a game ends on: the single player's result and the multiplayer ranking.</summary>
public interface IGameResults
{
    void ShowEndResult(int level, int levelRecord);
    void ShowRanking(IReadOnlyDictionary<int, int> playerIndexDiedInLevel, bool isColorsGame, int maxLevel);
}
