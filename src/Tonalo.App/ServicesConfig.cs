namespace Tonalo.App;

/// <summary>
/// Where the game finds the maker's services. With no address set, the game runs the local stand-in
/// itself; five addresses (or one root with --services) point it elsewhere; --no-services runs it offline.
/// </summary>
public sealed class ServicesConfig
{
    public string? UsersUrl { get; set; }
    public string? AchievementsUrl { get; set; }
    public string? TournamentsUrl { get; set; }
    public string? GamesUrl { get; set; }
    public string? CrmUrl { get; set; }
    /// <summary>The social network's graph address; the stand-in's own one when it runs.</summary>
    public string? GraphBaseUrl { get; set; }
    /// <summary>The authentication service's address; the stand-in's own one when it runs.</summary>
    public string? IdentityUrl { get; set; }
    /// <summary>The brand sites (Portuguese, Spanish and English), the default profile picture and the connectivity probe page.</summary>
    public string? KelvoPtSiteUrl { get; set; }
    public string? KelvoEsSiteUrl { get; set; }
    public string? KelvoEnSiteUrl { get; set; }
    public string? DefaultPictureUrl { get; set; }
    public string? ConnectivityProbeUrl { get; set; }
    /// <summary>The whole "Basic …" header value for calls without a token. No built-in value.</summary>
    public string? BasicCredential { get; set; }
    public string GameId { get; set; } = "tonalo";
    public float TimeoutSeconds { get; set; } = 10f;
    /// <summary>No services at all: every call fails at once and the game plays offline.</summary>
    public bool Disabled { get; set; }

    /// <summary>The path under one root where each service lives, as the stand-in lays them out.</summary>
    public const string UsersPath = "users/", AchievementsPath = "achievements/", TournamentsPath = "tournaments/",
        GamesPath = "games/", CrmPath = "crm/", SocialPath = "social/", IdentityPath = "identity/",
        SitePtPath = "site/pt", SiteEsPath = "site/es", SiteEnPath = "site/en", DefaultPicturePath = "site/pictures/default.png", ProbePath = "probe";

    public bool AnyAddress =>
        !string.IsNullOrWhiteSpace(UsersUrl) || !string.IsNullOrWhiteSpace(AchievementsUrl) || !string.IsNullOrWhiteSpace(TournamentsUrl)
        || !string.IsNullOrWhiteSpace(GamesUrl) || !string.IsNullOrWhiteSpace(CrmUrl);

    /// <summary>Points the five services at the stand-in's layout under one root address.</summary>
    public void UseRoot(string root)
    {
        if (!root.EndsWith('/')) root += "/";
        UsersUrl = root + UsersPath;
        AchievementsUrl = root + AchievementsPath;
        TournamentsUrl = root + TournamentsPath;
        GamesUrl = root + GamesPath;
        CrmUrl = root + CrmPath;
        GraphBaseUrl ??= root + SocialPath;
        IdentityUrl ??= root + IdentityPath;
        KelvoPtSiteUrl ??= root + SitePtPath;
        KelvoEsSiteUrl ??= root + SiteEsPath;
        KelvoEnSiteUrl ??= root + SiteEnPath;
        DefaultPictureUrl ??= root + DefaultPicturePath;
        ConnectivityProbeUrl ??= root + ProbePath;
    }
}
