/// <summary>The gameplay reports the main controller makes.</summary>
public interface IGameAnalytics
{
    void GameModeEvent(bool multiplayer);
    void StartGameEvent();
}
