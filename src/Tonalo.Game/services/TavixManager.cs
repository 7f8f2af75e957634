using Tonalo.Engine.Core;

namespace TavixModule;

public delegate void OnUnauthorizedDelegate();

/// <summary>
/// Owns the clients of the maker's services, the game's id on them and the bearer token's key, builds
/// the headers of every service request and tells when a service refused the player as unauthorized.
/// One lives for the whole run, kept across scene loads.
/// </summary>
[FoundInScene]
public class TavixManager : Component
{
    public const string TOKEN_PREFS_KEY = "TavixToken";
    public const string BearerPrefix = "Bearer ";

    public string gameId = "";
    public bool IncludeUserServices;
    public bool IncludeAchievementServices;
    public bool includeTournamentServices;

    /// <summary>A failed call's status said 401: the hook for asking the player to log in again.</summary>
    public event OnUnauthorizedDelegate? onUnauthorized;

    /// <summary>The services' addresses, credential and limits (set by the scene).</summary>
    public ServiceSettings settings = ServiceSettings.None;

    UserServices? _userServices;
    AchievementServices? _achievementServices;
    TournamentServices? _tournamentServices;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        // Read once at start, so a stored token no header can carry is dropped (and said so) before any call.
        _ = ServiceToken.Of(Runtime).Stored;
    }

    /// <summary>The users service client, made on the manager's object at the first ask; none when not included.</summary>
    public UserServices? userServices
    {
        get
        {
            if (!IncludeUserServices || IsDestroyed) return null;
            if (_userServices == null || _userServices.IsDestroyed)
                _userServices = SceneObject.AddComponent(new UserServices { manager = this });
            return _userServices;
        }
    }

    /// <summary>The achievements service client, made on the manager's object at the first ask; none when not included.</summary>
    public AchievementServices? achievementServices
    {
        get
        {
            if (!IncludeAchievementServices || IsDestroyed) return null;
            if (_achievementServices == null || _achievementServices.IsDestroyed)
                _achievementServices = SceneObject.AddComponent(new AchievementServices { manager = this });
            return _achievementServices;
        }
    }

    /// <summary>The tournaments service client, made on the manager's object at the first ask; none when not included.</summary>
    public TournamentServices? tournamentServices
    {
        get
        {
            if (!includeTournamentServices || IsDestroyed) return null;
            if (_tournamentServices == null || _tournamentServices.IsDestroyed)
                _tournamentServices = SceneObject.AddComponent(new TournamentServices { manager = this });
            return _tournamentServices;
        }
    }

    /// <summary>The headers of a call for the player: a new map for each request, so one sent after the token changed carries the new one.</summary>
    public Dictionary<string, string> GetHeaders() => HeadersFor(ServiceToken.Of(Runtime).Stored, settings.BasicCredential);

    /// <summary>
    /// JSON content, and the bearer token when there is one (an empty one counts as none), else the
    /// Basic credential; with neither, no Authorization at all.
    /// </summary>
    public static Dictionary<string, string> HeadersFor(string? token, string? basicCredential)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json" };
        if (!string.IsNullOrEmpty(token)) headers["Authorization"] = BearerPrefix + token;
        else if (!string.IsNullOrEmpty(basicCredential)) headers["Authorization"] = basicCredential;
        return headers;
    }

    /// <summary>True when the status text says the token expired (440).</summary>
    public static bool CheckExpiredToken(string errorCode) => errorCode != null && errorCode.Contains("440", StringComparison.Ordinal);

    /// <summary>Raises <see cref="onUnauthorized"/> when the status text holds 401.</summary>
    public void CheckUnauthorized(string errorCode)
    {
        if (errorCode == null || !errorCode.Contains("401", StringComparison.Ordinal)) return;
        Listeners.Raise(onUnauthorized, nameof(onUnauthorized), Log, h => h());
    }

    public static string FixJsonString(string str) => JsonText.FixJsonString(str);
}
