using System.Net;
using Tonalo.Engine.Core;

namespace TavixModule;

/// <summary>
/// Where the maker's services are and how they are asked. Each base address ends with "/"; an empty one
/// means that service is absent and its calls fail at once. No credential is built in.
/// </summary>
public sealed class ServiceSettings
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxReplyBytes = 1024 * 1024;
    public const float DefaultReadyWaitSeconds = 5f;

    public string UsersUrl { get; init; } = "";
    public string AchievementsUrl { get; init; } = "";
    public string TournamentsUrl { get; init; } = "";
    public string GamesUrl { get; init; } = "";
    public string CrmUrl { get; init; } = "";

    /// <summary>The social network's graph address (profile pictures), ending with "/".</summary>
    public string GraphBaseUrl { get; init; } = "";

    /// <summary>The authentication service's address (platform sign-ins), ending with "/".</summary>
    public string IdentityUrl { get; init; } = "";

    /// <summary>The brand sites' base addresses (no trailing "/"), one per language: pages are "{0}/area-vip" and so on.</summary>
    public string KelvoPtSiteUrl { get; init; } = "";
    public string KelvoEsSiteUrl { get; init; } = "";
    public string KelvoEnSiteUrl { get; init; } = "";

    /// <summary>The picture new e-mail accounts get.</summary>
    public string DefaultPictureUrl { get; init; } = "";

    /// <summary>The root of the stand-in the game runs itself, whose own page addresses are written down relative to it.</summary>
    public EmbeddedRoot EmbeddedRoot { get; init; } = EmbeddedRoot.None;

    /// <summary>The page the start-up connectivity check fetches; empty counts as not connected.</summary>
    public string ConnectivityProbeUrl { get; init; } = "";

    /// <summary>The whole Authorization value sent without a bearer token ("Basic …"); empty sends none.</summary>
    public string BasicCredential { get; init; } = "";

    public string GameId { get; init; } = "";

    /// <summary>The time-out of every service request, in seconds.</summary>
    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    /// <summary>The longest reply read; a longer one fails the request.</summary>
    public long MaxReplyBytes { get; init; } = DefaultMaxReplyBytes;

    /// <summary>Whether the services can be asked yet (local services still starting, or failed to).</summary>
    public ServiceGate Gate { get; init; } = ServiceGate.AlwaysOpen;

    /// <summary>Real seconds a request waits for a waiting gate before it fails.</summary>
    public float ReadyWaitSeconds { get; init; } = DefaultReadyWaitSeconds;

    /// <summary>No service at all: every call fails at once, saying so.</summary>
    public static ServiceSettings None => new();

    /// <summary>The five base addresses, empty ones included.</summary>
    public IEnumerable<string> BaseUrls => [UsersUrl, AchievementsUrl, TournamentsUrl, GamesUrl, CrmUrl];

    /// <summary>True for an absolute address on a loopback host: 127.0.0.0/8, ::1 or localhost.</summary>
    public static bool IsLoopback(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return false;
        string host = uri.Host.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>True when every configured address is on this machine (the local services); false with none configured.</summary>
    // Read every frame (the outbox asks whether it can send): the addresses are parsed once, as they never change.
    public bool AllLocal => allLocal ??= AllLoopback();

    bool? allLocal;

    bool AllLoopback()
    {
        bool any = false;
        foreach (var url in BaseUrls)
        {
            if (string.IsNullOrEmpty(url)) continue;
            if (!IsLoopback(url)) return false;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Whether the services can be reached: services that all live on this machine once they have started
    /// (their gate open), whatever the network interfaces say; otherwise the device's reachability. A
    /// network forced off stays off.
    /// </summary>
    public bool Reachable(AppInfo app)
    {
        if (app.ForceNoNetwork) return false;
        return AllLocal ? Gate.State == ServiceGateState.Open : app.NetworkReachable;
    }

    /// <summary>True while the local services are still starting: whether they can be reached is not known yet.</summary>
    public bool Starting => AllLocal && Gate.State == ServiceGateState.Waiting;

    /// <summary>
    /// Whether a player's action may go to the services: reachable, or still starting, since a request
    /// waits for them a bounded while and fails as unreachable when they do not come up.
    /// </summary>
    public bool MayAsk(AppInfo app) => Reachable(app) || (Starting && !app.ForceNoNetwork);
}
