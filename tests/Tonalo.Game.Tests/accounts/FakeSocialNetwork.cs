/*
 * Stands in for the social network in login tests: each call runs its callback before it returns,
 * so a test has nothing to wait for between question and answer. Logging in and out switches the
 * one IsLoggedIn flag that the token refresh reads, and API gives GraphAnswer to any query after
 * noting it.
 */
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>
/// A social network that answers at once with what the test set: whether a player is logged in, and the
/// graph's answer. Every query asked is kept.
/// </summary>
public sealed class FakeSocialNetwork : ISocialNetwork
{
    public bool IsInitialized { get; set; } = true;
    public bool IsLoggedIn { get; set; }
    public string GraphAnswer = "{\"id\":\"1234\",\"name\":\"Ana\",\"email\":\"ana@example.com\"}";
    /// <summary>
    /// The string differs for each instance; 1234 repeats the id in GraphAnswer, so change the two
    /// together.
    /// </summary>
    public SocialAccessToken Token = new("fake-social-token-" + Guid.NewGuid().ToString("N"), "1234", DateTime.MaxValue, ["email"]);
    public readonly List<string> Queries = new();
    public int LogOuts;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        IsLoggedIn = true;
        callback(new SocialLoginResult { AccessToken = Token, RawResult = "{\"access_token\":\"" + Token.TokenString + "\"}" });
    }

    public void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
        Queries.Add(query);
        var members = new Dictionary<string, object>();
        // Values become strings whatever their JSON kind, and a repeated name keeps its last
        // value. GraphAnswer must be a JSON object, or this throws before the callback runs.
        using (var doc = System.Text.Json.JsonDocument.Parse(GraphAnswer))
            foreach (var m in doc.RootElement.EnumerateObject()) members[m.Name] = m.Value.ToString();
        callback(new SocialGraphResult { RawResult = GraphAnswer, ResultDictionary = members });
    }

    public void RefreshCurrentAccessToken(Action<SocialTokenRefreshResult> callback) =>
        callback(IsLoggedIn ? new SocialTokenRefreshResult { AccessToken = Token } : new SocialTokenRefreshResult { Error = "none" });

    public void LogOut()
    {
        LogOuts++;
        IsLoggedIn = false;
    }
}
