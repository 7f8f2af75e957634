/*
 * Merges the settings sources into one record; a source added later overrides an earlier one key
 * by key. A value that no source supplies stays null, so the caller can tell that it was not set.
 */
using Microsoft.Extensions.Configuration;

namespace Tonalo.Services;

/// <summary>
/// The stand-alone program's settings: appsettings.json beside the program, then the environment
/// (ASPNETCORE_URLS, TONALO_BASIC_CREDENTIAL), then the command line (--urls, --db, --basic-credential).
/// </summary>
sealed record StandaloneSettings(string? Urls, string? DatabasePath, string? BasicCredential)
{
    public static StandaloneSettings Read(string[] args)
    {
        // Unset and empty variables are dropped, because an entry kept with a null or empty value
        // would hide the one from appsettings.json.
        var fromEnvironment = new Dictionary<string, string?>
        {
            ["Urls"] = Environment.GetEnvironmentVariable("ASPNETCORE_URLS"),
            ["BasicCredential"] = Environment.GetEnvironmentVariable("TONALO_BASIC_CREDENTIAL"),
        }.Where(pair => !string.IsNullOrEmpty(pair.Value));
        // The order of the Add calls is the precedence: with "Urls" in the file, in
        // ASPNETCORE_URLS and after --urls, the --urls value wins.
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddInMemoryCollection(fromEnvironment)
            .AddCommandLine(args, new Dictionary<string, string>
            {
                ["--urls"] = "Urls",
                ["--db"] = "DatabasePath",
                ["--basic-credential"] = "BasicCredential",
            })
            .Build();
        return new StandaloneSettings(configuration["Urls"], configuration["DatabasePath"], configuration["BasicCredential"]);
    }
}
