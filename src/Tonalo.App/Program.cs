using Tonalo.App;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Storage;

var config = AppConfig.Load(args, Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Console.Error);
string dataPath;
try
{
    dataPath = DataFolder.Resolve(config.DataDir, Environment.GetEnvironmentVariable);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("The data folder could not be made: " + e.Message);
    return 1;
}

var options = new HostOptions
{
    DataPath = dataPath,
    Version = config.Version,
    Identifier = config.Identifier,
    ForceNoNetwork = config.ForceNoNetwork,
    Seed = config.Seed,
    WindowWidth = config.WindowWidth,
    WindowHeight = config.WindowHeight,
};
var settings = new GameSettings { Ads = config.Ads };
return WindowHost.Run(options, dataPath, runtime => TonaloScenes.Start(runtime, settings));
