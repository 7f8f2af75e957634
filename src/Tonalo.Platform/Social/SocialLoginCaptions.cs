namespace Tonalo.Platform.Social;

/// <summary>The texts of the simulated network's login dialog; the game gives them, in the player's language.</summary>
public sealed record SocialLoginCaptions
{
    public string Title { get; init; } = "";
    /// <summary>The line under the title that says no real account is involved.</summary>
    public string Note { get; init; } = "";
    public string NameLabel { get; init; } = "";
    public string EmailLabel { get; init; } = "";
    public string Continue { get; init; } = "";
    public string Cancel { get; init; } = "";
    /// <summary>Shown while the token is being asked for.</summary>
    public string Waiting { get; init; } = "";
}
