namespace Tonalo.Platform.Social;

/// <summary>The answer of a token refresh: the renewed access token, or an error text and none.</summary>
public sealed class SocialTokenRefreshResult
{
    public string? Error { get; init; }
    public SocialAccessToken? AccessToken { get; init; }
    public string RawResult { get; init; } = "";
}
