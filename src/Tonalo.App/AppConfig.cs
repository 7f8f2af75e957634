using System.Text.Json;

namespace Tonalo.App;

/// <summary>
/// Settings from tonalo.json beside the executable, then environment variables (TONALO_*), then the
/// command line (--data-dir PATH, --seed N, --no-network, --services URL, --no-services, --no-analytics, --verbose).
/// A missing or damaged file keeps the defaults.
/// </summary>
public sealed class AppConfig
{
    public string Version { get; set; } = "1.0.0";
    public string Identifier { get; set; } = "com.tonalo.desktop";
    public bool ForceNoNetwork { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Hand the energy notification to the desktop's timer service at quit, so it shows while the game is closed.</summary>
    public bool NotifyWhenClosed { get; set; } = true;
    /// <summary>The console shows the whole log, not only the start line and the program's faults.</summary>
    public bool Verbose { get; set; }
    /// <summary>Record analytics (the events file in the data folder and the CRM records at the services).</summary>
    public bool Analytics { get; set; } = true;
    public AdSettings Ads { get; set; } = new();
    public ServicesConfig Services { get; set; } = new();

    public static AppConfig Load(string[] args, Func<string, string?> getEnv, string folder, TextWriter errors)
    {
        var config = new AppConfig();
        string file = Path.Combine(folder, "tonalo.json");
        try
        {
            if (File.Exists(file))
                config = JsonSerializer.Deserialize(File.ReadAllText(file), AppConfigJson.Default.AppConfig) ?? config;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("tonalo.json could not be read (" + e.Message + "); the defaults are used");
        }
        if (getEnv("TONALO_NO_NETWORK") is "1" or "true") config.ForceNoNetwork = true;
        if (getEnv("TONALO_NOTIFY_WHEN_CLOSED") is "0" or "false") config.NotifyWhenClosed = false;
        if (getEnv("TONALO_SERVICES_URL") is { Length: > 0 } root) config.Services.UseRoot(root);
        if (getEnv("TONALO_BASIC_CREDENTIAL") is { Length: > 0 } credential) config.Services.BasicCredential = credential;
        if (getEnv("TONALO_NO_SERVICES") is "1" or "true") config.Services.Disabled = true;
        if (getEnv("TONALO_NO_ANALYTICS") is "1" or "true") config.Analytics = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Length: config.DataDir = args[++i]; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out int seed): config.Seed = seed; i++; break;
                case "--no-network": config.ForceNoNetwork = true; break;
                case "--services" when i + 1 < args.Length: config.Services.UseRoot(args[++i]); break;
                case "--no-services": config.Services.Disabled = true; break;
                case "--no-analytics": config.Analytics = false; break;
                case "--verbose": config.Verbose = true; break;
                default: errors.WriteLine("Unknown option ignored: " + args[i]); break;
            }
        }
        return config;
    }
}
