/// <summary>One player's achievements on this machine (the empty user is the guest): the best automatic level and each achievement earned, with when.</summary>
public sealed class PlayerProgress(string user)
{
    public string User { get; set; } = user;
    public int BestLevel { get; set; }
    /// <summary>Achievement id → when it was earned (UTC), in the order earned.</summary>
    public List<(string Id, DateTime At)> Earned { get; } = new();

    // A loop, not a lambda: asked at every turn of a game, which allocates nothing.
    public DateTime? EarnedAt(string id)
    {
        foreach (var (earned, at) in Earned)
            if (earned == id) return at;
        return null;
    }
}
