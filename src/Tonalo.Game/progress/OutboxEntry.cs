/// <summary>What an outbox entry carries to the services.</summary>
public enum OutboxKind
{
    /// <summary>A finished game's points, under its play id.</summary>
    Points,
    /// <summary>An achievement the player earned.</summary>
    Achievement,
}

/// <summary>
/// One thing waiting to reach the services for a player: a game's points (<see cref="Id"/> is the play id,
/// <see cref="Daily"/> sends them to the day's challenge) or an earned achievement (<see cref="Id"/> is its id).
/// The kind, player and id name the entry: the same one is never queued twice.
/// </summary>
public sealed record OutboxEntry(OutboxKind Kind, string UserId, string Id, int Points = 0, bool Daily = false)
{
    public bool SameAs(OutboxEntry other) => Kind == other.Kind && UserId == other.UserId && Id == other.Id;

    public override string ToString() => Kind == OutboxKind.Points
        ? (Daily ? "daily " : "") + "points " + Points + " of play " + Id
        : "achievement " + Id;
}
