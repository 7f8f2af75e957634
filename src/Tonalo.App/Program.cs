/*
 * Takes a start through settings, command line, data folder and the single-copy check before the
 * game runs; a step that cannot go on returns its exit code.
 */
using Tonalo.App;

var config = AppConfig.Load(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Console.Error);
// --help, --version and a faulty command line end here, before any window opens.
if (AppCommandLine.Apply(args, config, Console.Out, Console.Error) is { } exit) return exit;
string dataPath;
try
{
    dataPath = AppHostOptions.ResolveDataFolder(config, Environment.GetEnvironmentVariable);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("The data folder could not be made: " + e.Message);
    return 1;
}
// Held until Run returns, so it covers the whole game.
using var running = SingleCopy.Take(dataPath, Console.Error);
if (running == null) return SingleCopy.AlreadyRunningExitCode;
return AppLaunch.Prepare(config, dataPath, Console.Error).Run();
