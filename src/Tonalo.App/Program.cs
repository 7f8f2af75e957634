using Tonalo.App;
using Tonalo.Engine.Hosting;

var config = AppConfig.Load(args, Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Console.Error);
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

var settings = new GameSettings
{
    Ads = config.Ads,
    DesktopTimerPath = config.NotifyWhenClosed ? Environment.GetEnvironmentVariable("PATH") : null,
};
return WindowHost.Run(AppHostOptions.From(config, dataPath), runtime => TonaloScenes.Start(runtime, settings));
