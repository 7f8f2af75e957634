namespace Tonalo.Platform.Social;

/// <summary>
/// The access token of a social login. Kept in memory only; its text never belongs in a log, so it is not
/// part of <see cref="ToString"/>.
/// </summary>
public sealed class SocialAccessToken
{
    public SocialAccessToken(string tokenString, string userId, DateTime expirationTime, IReadOnlyList<string> permissions)
    {
        TokenString = tokenString;
        UserId = userId;
        ExpirationTime = expirationTime;
        Permissions = permissions;
    }

    public string TokenString { get; }
    /// <summary>The player's id on the social network.</summary>
    public string UserId { get; }
    /// <summary>Universal time after which the token is refused.</summary>
    public DateTime ExpirationTime { get; }
    public IReadOnlyList<string> Permissions { get; }

    public override string ToString() => "Access token of " + UserId + " (until " + ExpirationTime.ToString("u", System.Globalization.CultureInfo.InvariantCulture) + ")";
}
