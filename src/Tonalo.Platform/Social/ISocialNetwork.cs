namespace Tonalo.Platform.Social;

/// <summary>
/// The social network's SDK as the game uses it. Every callback is raised on the frame-loop thread, in
/// a frame after the call that asked for it; a callback that throws is logged by the SDK, never thrown back.
/// </summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    /// <summary>True while the SDK holds an access token that has not expired.</summary>
    bool IsLoggedIn { get; }

    /// <summary>Starts the SDK; <paramref name="onHideUnity"/> hears false when its own screens cover the game and true when they go.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Asks the player to log in, granting the permissions; the result says how it ended.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>A graph query such as "me?fields=id,name", sent with the current access token.</summary>
    void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback);

    /// <summary>Renews the current access token; the result carries none when there is nothing to renew.</summary>
    void RefreshCurrentAccessToken(Action<SocialTokenRefreshResult> callback);

    /// <summary>Forgets the access token.</summary>
    void LogOut();
}
