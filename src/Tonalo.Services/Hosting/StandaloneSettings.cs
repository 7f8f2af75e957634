using System.CommandLine;
using Microsoft.Extensions.Configuration;

namespace Tonalo.Services;

/// <summary>
/// The stand-alone program's settings: appsettings.json beside the program, then the environment
/// (ASPNETCORE_URLS, TONALO_SERVICES_PUBLIC_URL, TONALO_SERVICES_POSTGRES, TONALO_BASIC_CREDENTIAL, TONALO_TOURNAMENT_GAMES), then the command
/// line (--urls, --public-url, --db, --postgres, --basic-credential, --tournament-games), read with System.CommandLine. The tournament games are a
/// list separated by commas (or a JSON array in appsettings.json).
/// </summary>
public sealed record StandaloneSettings(string? Urls, string? PublicUrl, string? DatabasePath, string? Postgres, string? BasicCredential, IReadOnlyList<string>? TournamentGames)
{
    public const int BadCommandLineExitCode = 2;

    /// <summary>
    /// The settings to run with, or null and the exit code once the help, or the reason and the usage, have been
    /// printed. An unknown option is refused: a typo must not run with a setting the operator did not mean.
    /// </summary>
    public static StandaloneSettings? Read(string[] args, TextWriter output, TextWriter errors, out int exitCode,
        Func<string, string?>? environment = null, string? baseDirectory = null)
    {
        exitCode = 0;
        var urls = Text("--urls", "URLS", "The loopback address(es) to listen on, separated by ';' (else $ASPNETCORE_URLS)");
        var publicUrl = Text("--public-url", "URL",
            "The address players reach it at, behind a reverse proxy; handed-out addresses use it (else $TONALO_SERVICES_PUBLIC_URL)");
        var db = Text("--db", "PATH", "The SQLite database file (else services.db)");
        var postgres = Text("--postgres", "CONNECTION",
            "A PostgreSQL database in place of the file, as \"Host=...;Database=...;Username=...\" (else $TONALO_SERVICES_POSTGRES)");
        var credential = Text("--basic-credential", "VALUE",
            "The whole Authorization header calls without a token must carry (else $TONALO_BASIC_CREDENTIAL)");
        var games = Text("--tournament-games", "IDS", "The games whose tournaments run, separated by commas (else $TONALO_TOURNAMENT_GAMES)");

        var root = new RootCommand("The Tonalo services stand-in.") { urls, publicUrl, db, postgres, credential, games };
        // Two databases named at once would leave one of them silently unused.
        root.Validators.Add(r =>
        {
            if (r.GetResult(db) is not null && r.GetResult(postgres) is not null) r.AddError("--db and --postgres each name the database: give one.");
        });
        // Words are only options: no "[directive]" and no "@file" of arguments.
        root.Directives.Clear();
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) errors.WriteLine(e.Message);
            errors.WriteLine();
            root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = errors, Error = errors });
            exitCode = BadCommandLineExitCode;
            return null;
        }
        // --help or --version: printed, and the program ends.
        if (result.Action is not null)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            return null;
        }

        environment ??= Environment.GetEnvironmentVariable;
        var layered = new Dictionary<string, string?>
        {
            ["Urls"] = environment("ASPNETCORE_URLS"),
            ["PublicUrl"] = environment("TONALO_SERVICES_PUBLIC_URL"),
            ["Postgres"] = environment("TONALO_SERVICES_POSTGRES"),
            ["BasicCredential"] = environment("TONALO_BASIC_CREDENTIAL"),
            ["TournamentGames"] = environment("TONALO_TOURNAMENT_GAMES"),
        };
        void Over(string key, Option<string> option) { if (result.GetValue(option) is { } value) layered[key] = value; }
        Over("Urls", urls);
        Over("PublicUrl", publicUrl);
        Over("DatabasePath", db);
        Over("Postgres", postgres);
        Over("BasicCredential", credential);
        Over("TournamentGames", games);
        var configuration = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddInMemoryCollection(layered.Where(pair => !string.IsNullOrEmpty(pair.Value)))
            .Build();
        return new StandaloneSettings(configuration["Urls"], configuration["PublicUrl"], configuration["DatabasePath"], configuration["Postgres"], configuration["BasicCredential"],
            Games(configuration.GetSection("TournamentGames")));
    }

    static Option<string> Text(string name, string helpName, string description)
    {
        var option = new Option<string>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError(name + " needs a value.");
        });
        return option;
    }

    static IReadOnlyList<string>? Games(IConfigurationSection section)
    {
        IEnumerable<string?> values = section.Value is { } list ? list.Split(',') : section.GetChildren().Select(c => c.Value);
        var games = values.Select(v => v?.Trim() ?? "").Where(v => v.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        return games.Count > 0 ? games : null;
    }
}
