namespace Tonalo.Platform.Social;

/// <summary>
/// How a social login ended: an error text, cancelled by the player, or an access token. The raw result is
/// the SDK's answer as JSON text and, like the real one, holds the access token.
/// </summary>
public sealed class SocialLoginResult
{
    public string? Error { get; init; }
    public bool Cancelled { get; init; }
    public SocialAccessToken? AccessToken { get; init; }
    public string RawResult { get; init; } = "";
}
