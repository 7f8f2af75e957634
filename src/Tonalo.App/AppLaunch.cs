using Tonalo.Engine.Hosting;

namespace Tonalo.App;

/// <summary>Everything a start of the game is made of, read from the configuration; the benchmark starts the game the same way.</summary>
public sealed record AppLaunch
{
    public required HostOptions Host { get; init; }
    public required GameSettings Game { get; init; }
    public required ServicesLaunch Services { get; init; }

    public static AppLaunch Prepare(AppConfig config, string dataPath, TextWriter errors)
    {
        var services = ServicesLaunch.Prepare(config.Services, dataPath, errors);
        return new AppLaunch
        {
            Host = AppHostOptions.From(config, dataPath),
            Services = services,
            Game = new GameSettings
            {
                Ads = config.Ads,
                Services = services.Settings,
                DesktopTimerPath = config.NotifyWhenClosed ? Environment.GetEnvironmentVariable("PATH") : null,
            },
        };
    }

    /// <summary>Opens the window and runs the game until it quits; the local services start after the first frame.</summary>
    public int Run(IWindowDriver? driver = null) => WindowHost.Run(Host, runtime =>
    {
        Services.Embedded?.Attach(runtime);
        TonaloScenes.Start(runtime, Game);
    }, driver);
}
