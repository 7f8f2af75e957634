using System.Net;
using System.Net.Sockets;
using TavixModule;
using Tonalo.Services;

namespace Tonalo.App;

/// <summary>
/// Decides which services the game talks to: none (--no-services), the configured addresses, or, by
/// default, the local stand-in on a free loopback port with a Basic credential made for this run.
/// </summary>
public sealed class ServicesLaunch
{
    public required ServiceSettings Settings { get; init; }
    /// <summary>The stand-in to start, when the game runs its own.</summary>
    public EmbeddedServices? Embedded { get; init; }

    public static ServicesLaunch Prepare(ServicesConfig config, string dataPath, TextWriter errors)
    {
        // Tested first, so switching services off wins over configured addresses.
        if (config.Disabled) return new ServicesLaunch { Settings = ServiceSettings.None };
        // Only the users, achievements, tournaments, games and CRM addresses count here: with just
        // IdentityUrl or a site set, the local branch is taken and that setting is not read.
        if (config.AnyAddress) return Configured(config, errors);
        try
        {
            return Local(config, dataPath);
        }
        catch (SocketException e)
        {
            errors.WriteLine("The local services cannot have a port on 127.0.0.1 (" + e.Message + "); the game plays offline");
            return new ServicesLaunch { Settings = ServiceSettings.None };
        }
    }

    static ServicesLaunch Configured(ServicesConfig config, TextWriter errors)
    {
        // Arguments are evaluated left to right, so Check has set reason before it is passed on.
        // Check also adds a missing last "/", which Page leaves out.
        string Address(string? url, string service) => Refused(ServiceAddress.Check(url, out string? reason), reason, service);
        string Page(string? url, string service) => Refused(ServiceAddress.CheckPage(url, out string? reason), reason, service);
        string Refused(string? checkedUrl, string? reason, string service)
        {
            // An unset address comes back null without a reason and turns into "" silently; a
            // refused one is reported first.
            if (reason != null) errors.WriteLine("The " + service + " address is refused: " + reason + "; that service is off");
            return checkedUrl ?? "";
        }
        return new ServicesLaunch
        {
            Settings = new ServiceSettings
            {
                UsersUrl = Address(config.UsersUrl, "users service"),
                AchievementsUrl = Address(config.AchievementsUrl, "achievements service"),
                TournamentsUrl = Address(config.TournamentsUrl, "tournaments service"),
                GamesUrl = Address(config.GamesUrl, "games service"),
                CrmUrl = Address(config.CrmUrl, "CRM service"),
                GraphBaseUrl = Address(config.GraphBaseUrl, "social network"),
                IdentityUrl = Address(config.IdentityUrl, "authentication service"),
                // The site's pages are "{0}/area-vip" and so on: its root goes without the last "/".
                KelvoPtSiteUrl = Page(config.KelvoPtSiteUrl, "Portuguese brand site").TrimEnd('/'),
                KelvoEsSiteUrl = Page(config.KelvoEsSiteUrl, "Spanish brand site").TrimEnd('/'),
                KelvoEnSiteUrl = Page(config.KelvoEnSiteUrl, "English brand site").TrimEnd('/'),
                DefaultPictureUrl = Page(config.DefaultPictureUrl, "default picture"),
                ConnectivityProbeUrl = Page(config.ConnectivityProbeUrl, "connectivity probe"),
                BasicCredential = config.BasicCredential ?? "",
                GameId = config.GameId,
                TimeoutSeconds = config.TimeoutSeconds,
                Gate = ServiceGate.AlwaysOpen,
            },
        };
    }

    static ServicesLaunch Local(ServicesConfig config, string dataPath)
    {
        string root = "http://127.0.0.1:" + FreeLoopbackPort() + "/";
        // A fresh configuration, because UseRoot fills the social, identity, site, picture and
        // probe addresses only where they are null. Starting from none set, it fills them all,
        // which the "!" marks below rely on, and the caller's configuration stays unchanged.
        var local = new ServicesConfig { GameId = config.GameId, TimeoutSeconds = config.TimeoutSeconds };
        local.UseRoot(root);
        string credential = BasicCredential.MakeRandom();
        var gate = new ServiceGate();
        return new ServicesLaunch
        {
            Settings = new ServiceSettings
            {
                UsersUrl = local.UsersUrl!, AchievementsUrl = local.AchievementsUrl!, TournamentsUrl = local.TournamentsUrl!,
                GamesUrl = local.GamesUrl!, CrmUrl = local.CrmUrl!, GraphBaseUrl = local.GraphBaseUrl!,
                IdentityUrl = local.IdentityUrl!,
                KelvoPtSiteUrl = local.KelvoPtSiteUrl!, KelvoEsSiteUrl = local.KelvoEsSiteUrl!, KelvoEnSiteUrl = local.KelvoEnSiteUrl!,
                DefaultPictureUrl = local.DefaultPictureUrl!, ConnectivityProbeUrl = local.ConnectivityProbeUrl!,
                EmbeddedRoot = new EmbeddedRoot(root),
                BasicCredential = credential,
                GameId = config.GameId,
                TimeoutSeconds = config.TimeoutSeconds,
                Gate = gate,
            },
            Embedded = new EmbeddedServices(root, Path.Combine(dataPath, EmbeddedServices.DatabaseFileName), credential, config.GameId, gate),
        };
    }

    /// <summary>A port free on 127.0.0.1 now; the stand-in binds it a moment later.</summary>
    static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
