/// <summary>
/// What a finished game is worth to the tournaments: a one-player automatic game of a logged player scores the
/// levels it completed, which are the levels below the one it ended at (that one was lost). A free game's points
/// go to the month's and all time's tournaments, a challenge's scored try to the day's; practice tries, other
/// games and guests' games score nothing.
/// </summary>
public static class GamePoints
{
    public static int LevelsCompleted(FinishedGame game) => Math.Max(0, game.Level - 1);

    /// <summary>The outbox entry of the game for the player, or null when it sends nothing.</summary>
    public static OutboxEntry? For(PlayedGame played, string userId)
    {
        var game = played.Game;
        if (string.IsNullOrEmpty(userId) || game.Type != 0 || game.Players != 1) return null;
        if (played.Challenge is { Scored: false }) return null;
        return new OutboxEntry(OutboxKind.Points, userId, played.PlayId, LevelsCompleted(game), Daily: played.Challenge != null);
    }
}
