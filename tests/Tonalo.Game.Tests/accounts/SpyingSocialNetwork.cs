/*
 * Passes each call on to the inner network, and wraps the callbacks of login and token refresh so
 * that a token is in TokensGiven before the game hears of it.
 */
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>The real social network stand-in, with every access token it hands the game written down (to look for in the log).</summary>
public sealed class SpyingSocialNetwork(ISocialNetwork inner) : ISocialNetwork
{
    public readonly List<string> TokensGiven = new();

    public bool IsInitialized => inner.IsInitialized;
    public bool IsLoggedIn => inner.IsLoggedIn;
    public void Init(Action onInitComplete, Action<bool> onHideUnity) => inner.Init(onInitComplete, onHideUnity);

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) =>
        inner.LogInWithReadPermissions(permissions, result =>
        {
            // A result with a null AccessToken adds nothing, but the callback still gets it.
            if (result.AccessToken is { } t) TokensGiven.Add(t.TokenString);
            callback(result);
        });

    public void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback) => inner.API(query, method, callback);

    public void RefreshCurrentAccessToken(Action<SocialTokenRefreshResult> callback) =>
        inner.RefreshCurrentAccessToken(result =>
        {
            // A refreshed token is added after the earlier ones, which stay listed.
            if (result.AccessToken is { } t) TokensGiven.Add(t.TokenString);
            callback(result);
        });

    public void LogOut() => inner.LogOut();
}
