namespace Tonalo.Engine.Hosting;

/// <summary>What a host is started with.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; the headless host makes a fresh temporary one when this is null.</summary>
    public string? DataPath { get; init; }
    public string Version { get; init; } = "1.0.0";
    public string Identifier { get; init; } = "com.tonalo.desktop";
    public string SystemLanguage { get; init; } = "Portuguese";
    public bool ForceNoNetwork { get; init; }
    /// <summary>The headless host's network: off unless a test turns it on, so runs never depend on the machine.</summary>
    public bool HeadlessNetwork { get; init; }
    /// <summary>Seed of the game's random generator; null draws one.</summary>
    public int? Seed { get; init; }
    public string WindowTitle { get; init; } = "Tonalo";
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    /// <summary>Log lines also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "tonalo.log";
}
