using TavixModule;

/// <summary>
/// One question the rankings screen asks the tournaments service. Equal asks are the same question, so a
/// reply is known to be for what the screen shows now, or not.
/// </summary>
public abstract record RankingsAsk
{
    /// <summary>The game's running tournaments.</summary>
    public sealed record Active : RankingsAsk;

    /// <summary>The game's ended months, newest first.</summary>
    public sealed record PreviousMonths(int Amount) : RankingsAsk;

    /// <summary>A page of a tournament's ranking, counted from 1.</summary>
    public sealed record Page(string TournamentId, int Number, int Size) : RankingsAsk;

    /// <summary>The player's row in a tournament with the rows just above and below it.</summary>
    public sealed record Around(string TournamentId, string PlayerId, int Reach) : RankingsAsk;
}

/// <summary>What a reply brought: tournaments or ranking rows, or the failure text when it failed.</summary>
public sealed record RankingsReply(RankingsAsk Ask, List<Tournament>? Tournaments, List<PlayerInRanking>? Rows, string? Failure)
{
    public bool Failed => Failure != null;
}
