/*
 * Runs the services as a process of their own. The arguments become settings, the settings become
 * ServicesOptions, and ServicesHost starts from those; the process then waits for SIGINT or
 * SIGTERM and stops the host. It exits with 0 after such a stop, 1 on a ServicesStartException,
 * and the code StandaloneSettings gives when it returns no settings.
 */
using System.Runtime.InteropServices;
using Tonalo.Services;

// Run alone: dotnet run --project src/Tonalo.Services -- --urls http://127.0.0.1:PORT --db PATH (or --postgres CONNECTION)
if (StandaloneSettings.Read(args, Console.Out, Console.Error, out int exitCode) is not { } settings) return exitCode;
var options = new ServicesOptions
{
    Urls = settings.Urls ?? new ServicesOptions().Urls, PublicUrl = settings.PublicUrl, DatabasePath = settings.DatabasePath ?? "services.db", Postgres = settings.Postgres,
    PostgresClient = PostgresClient.IsOffered ? new PostgresClient() : null,
};
if (settings.TournamentGames is { } games) options.TournamentGames = games;
// An empty credential counts as none and takes the random one below.
if (settings.BasicCredential is { Length: > 0 } credential) options.BasicCredential = credential;
else
{
    // A credential nobody knows: calls without a token are refused rather than let through.
    options.BasicCredential = BasicCredential.MakeRandom();
    Console.Error.WriteLine("warning: no Basic credential is configured (--basic-credential, TONALO_BASIC_CREDENTIAL or "
        + "\"BasicCredential\" in appsettings.json); calls without a token will be refused until one is configured.");
}

ServicesHost host;
try { host = await ServicesHost.StartAsync(options); }
catch (ServicesStartException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

Console.WriteLine("Tonalo services stand-in listening on " + host.Address);
Console.WriteLine("  users:        " + host.UsersUrl);
Console.WriteLine("  achievements: " + host.AchievementsUrl);
Console.WriteLine("  tournaments:  " + host.TournamentsUrl);
Console.WriteLine("  games:        " + host.GamesUrl);
Console.WriteLine("  crm:          " + host.CrmUrl);
Console.WriteLine("  brand site:   " + host.Address + "site/pt, " + host.Address + "site/es");
Console.WriteLine("Press Ctrl+C to stop.");

var stop = new TaskCompletionSource();
// Cancel holds back the runtime's default termination, so StopAsync below gets to run.
// TrySetResult lets a second signal pass quietly where SetResult would throw. Both registrations
// live until the program returns, so signals during the stop are held back too.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
await stop.Task;
await host.StopAsync();
return 0;
