/// <summary>
/// A finished game with what the game around the rules knows of it, for whatever keeps points, records
/// and achievements.
/// </summary>
/// <param name="Game">The rules' record of the game.</param>
/// <param name="PlayId">An id made for this one game, so a result sent twice is counted once.</param>
/// <param name="EndedAt">When it ended (UTC).</param>
/// <param name="Challenge">The day's challenge this game was a try of, or null for a free game.</param>
public sealed record PlayedGame(FinishedGame Game, string PlayId, DateTime EndedAt, ChallengeTry? Challenge);

/// <summary>
/// A try of a day's challenge: its day (UTC), whether it is the day's scored try or practice, and the days in
/// a row the challenge has been played with this day's.
/// </summary>
public sealed record ChallengeTry(DateOnly Day, bool Scored, int Streak);
