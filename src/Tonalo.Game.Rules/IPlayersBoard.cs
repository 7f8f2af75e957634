/// <summary>
/// What a multiplayer game shows of its players: who is in, whose turn or signal it is, who is out and
/// who won. A panel that shows only some of it leaves the rest as it is.
/// </summary>
public interface IPlayersBoard
{
    void SetPlayersCount(int count);
    void KillPlayer(int index);
    void ErasePlayer(int index);
    void SetWinner(int index);
    void SetForColorBasedGame() { }
    void ShowLevelsMultiplayer(int lvl) { }
    void SetCurrentPlayer(int index) { }
}
