/// <summary>Reports nothing; stands in until the analytics manager exists.</summary>
public sealed class NoGameAnalytics : IGameAnalytics
{
    public void GameModeEvent(bool multiplayer) { }
    public void StartGameEvent() { }
}
