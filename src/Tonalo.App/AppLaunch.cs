using Tonalo.Engine.Hosting;

namespace Tonalo.App;

/// <summary>
/// Everything a start of the game is made of, read from the configuration; the benchmark starts the
/// game the same way. Which services to use is settled in the background while the window opens.
/// </summary>
public sealed record AppLaunch
{
    readonly Task<ServicesLaunch> services;
    readonly AdSettings ads;
    readonly bool notifyWhenClosed;
    readonly bool analytics;

    AppLaunch(HostOptions host, Task<ServicesLaunch> services, AdSettings ads, bool notifyWhenClosed, bool analytics)
    {
        Host = host;
        this.services = services;
        this.ads = ads;
        this.notifyWhenClosed = notifyWhenClosed;
        this.analytics = analytics;
    }

    public HostOptions Host { get; init; }

    /// <summary>The services the game talks to; waits for the choice when it is still being made.</summary>
    public ServicesLaunch Services => services.GetAwaiter().GetResult();

    public GameSettings Game => new()
    {
        Ads = ads,
        Services = Services.Settings,
        DesktopTimerPath = notifyWhenClosed ? Environment.GetEnvironmentVariable("PATH") : null,
        RecordAnalytics = analytics,
    };

    public static AppLaunch Prepare(AppConfig config, string dataPath, TextWriter errors) =>
        new(AppHostOptions.From(config, dataPath), Task.Run(() => ServicesLaunch.Prepare(config.Services, dataPath, errors)),
            config.Ads, config.NotifyWhenClosed, config.Analytics);

    /// <summary>Opens the window and runs the game until it quits; the local services start after the first frame.</summary>
    public int Run(IWindowDriver? driver = null) => WindowHost.Run(Host, runtime =>
    {
        Services.Embedded?.Attach(runtime);
        TonaloScenes.Start(runtime, Game);
    }, driver);
}
