using System.Numerics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Storage;

namespace Tonalo.App;

/// <summary>What the desktop app tells the engine's hosts about Tonalo: its names, data folder, layout and type.</summary>
public static class AppHostOptions
{
    public const string Title = "Tonalo";
    public const string DataFolderName = "tonalo";
    public const string DataFolderVariable = "TONALO_DATA_DIR";
    public const string LogFileName = "tonalo.log";
    public const string StartLine = "Tonalo: the log is in {0} (--verbose shows it here as well)";
    public const string NoDisplayAdvice =
        "Tonalo needs a graphical display and found none{0}. To run it without one, use a virtual display: " +
        "xvfb-run -a dotnet run -c Release --project src/Tonalo.App";

    /// <summary>The data folder: --data-dir, else $TONALO_DATA_DIR, else the XDG data folder's "tonalo".</summary>
    public static string ResolveDataFolder(AppConfig config, Func<string, string?> getEnv) =>
        DataFolder.Resolve(DataFolderName, DataFolderVariable, config.DataDir, getEnv);

    public static HostOptions From(AppConfig config, string dataPath)
    {
        // Read from the language tables in the background while the window opens; the fonts wait for it.
        var glyphs = Task.Run(TextGlyphs.Codepoints);
        return new()
        {
            DataPath = dataPath,
            Version = config.Version,
            Identifier = config.Identifier,
            ForceNoNetwork = config.ForceNoNetwork,
            Seed = config.Seed,
            WindowTitle = Title,
            WindowWidth = config.WindowWidth,
            WindowHeight = config.WindowHeight,
            Layout = new Vector2(Layout.Width, Layout.Height),
            TypeScale = Layout.TypeScale,
            TextCodepoints = () => glyphs.GetAwaiter().GetResult(),
            CacheFolder = DataFolder.Cache(DataFolderName, Environment.GetEnvironmentVariable),
            NoDisplayAdvice = NoDisplayAdvice,
            LogFileName = LogFileName,
            StartLine = StartLine,
            VerboseConsole = config.Verbose,
        };
    }
}
