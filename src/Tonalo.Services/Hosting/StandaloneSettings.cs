using Microsoft.Extensions.Configuration;

namespace Tonalo.Services;

/// <summary>
/// The stand-alone program's settings: appsettings.json beside the program, then the environment
/// (ASPNETCORE_URLS, TONALO_BASIC_CREDENTIAL, TONALO_TOURNAMENT_GAMES), then the command line (--urls,
/// --db, --basic-credential, --tournament-games). The tournament games are a list separated by commas
/// (or a JSON array in appsettings.json).
/// </summary>
sealed record StandaloneSettings(string? Urls, string? DatabasePath, string? BasicCredential, IReadOnlyList<string>? TournamentGames)
{
    public static StandaloneSettings Read(string[] args)
    {
        var fromEnvironment = new Dictionary<string, string?>
        {
            ["Urls"] = Environment.GetEnvironmentVariable("ASPNETCORE_URLS"),
            ["BasicCredential"] = Environment.GetEnvironmentVariable("TONALO_BASIC_CREDENTIAL"),
            ["TournamentGames"] = Environment.GetEnvironmentVariable("TONALO_TOURNAMENT_GAMES"),
        }.Where(pair => !string.IsNullOrEmpty(pair.Value));
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddInMemoryCollection(fromEnvironment)
            .AddCommandLine(args, new Dictionary<string, string>
            {
                ["--urls"] = "Urls",
                ["--db"] = "DatabasePath",
                ["--basic-credential"] = "BasicCredential",
                ["--tournament-games"] = "TournamentGames",
            })
            .Build();
        return new StandaloneSettings(configuration["Urls"], configuration["DatabasePath"], configuration["BasicCredential"],
            Games(configuration.GetSection("TournamentGames")));
    }

    static IReadOnlyList<string>? Games(IConfigurationSection section)
    {
        IEnumerable<string?> values = section.Value is { } list ? list.Split(',') : section.GetChildren().Select(c => c.Value);
        var games = values.Select(v => v?.Trim() ?? "").Where(v => v.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        return games.Count > 0 ? games : null;
    }
}
