using System.Numerics;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>What a host is started with. The engine's defaults name no game: the app supplies its own.</summary>
public sealed record HostOptions
{
    /// <summary>The data folder. The window host needs one; the headless host makes a fresh temporary one when this is null.</summary>
    public string? DataPath { get; init; }
    public string Version { get; init; } = "1.0.0";
    /// <summary>The bundle identifier the game reports, e.g. "com.example.game".</summary>
    public string Identifier { get; init; } = "";
    public string SystemLanguage { get; init; } = "Portuguese";
    public bool ForceNoNetwork { get; init; }
    /// <summary>The headless host's network: off unless a test turns it on, so runs never depend on the machine.</summary>
    public bool HeadlessNetwork { get; init; }
    /// <summary>Whether the headless host's pretend browser takes the addresses opened (it only logs them); false is a desktop without one.</summary>
    public bool HeadlessBrowser { get; init; } = true;
    /// <summary>Seed of the game's random generator; null draws one.</summary>
    public int? Seed { get; init; }
    public string WindowTitle { get; init; } = "";
    public int WindowWidth { get; init; } = 800;
    public int WindowHeight { get; init; } = 600;
    public int TargetFps { get; init; } = 60;
    /// <summary>
    /// The size of the reference layout the widgets are placed in, scaled to fit the window and letterboxed.
    /// Null takes the window's size, one layout unit to a pixel.
    /// </summary>
    public Vector2? Layout { get; init; }
    /// <summary>Text sizes of the layout snap up to these, so a text too wide shrinks by a few clear steps; null draws each size as asked.</summary>
    public IReadOnlyList<float>? TypeScale { get; init; }
    /// <summary>
    /// Every character the game's texts may hold: the font is loaded with these and printable ASCII, for every
    /// size. Asked once, before the window opens when the font is kept in <see cref="CacheFolder"/>, else on a
    /// worker thread as it opens, so the game can work them out meanwhile.
    /// Null loads the Latin-1 letters, "∞" and "…".
    /// </summary>
    public Func<IReadOnlyCollection<int>>? TextCodepoints { get; init; }
    /// <summary>Where the window host keeps what it can make again but would rather not at every start (the font's fields); null keeps nothing.</summary>
    public string? CacheFolder { get; init; }
    /// <summary>
    /// The headless host measures text with the real font, as a window of <see cref="WindowWidth"/>×<see cref="WindowHeight"/>
    /// would, so layout checks see what a player sees; otherwise by a fixed estimate, with no native library loaded.
    /// </summary>
    public bool HeadlessFontMetrics { get; init; }
    /// <summary>What the player is told when no display can be had; "{0}" is replaced by why.</summary>
    public string NoDisplayAdvice { get; init; } =
        "No graphical display was found{0}. To run without one, use a virtual display: xvfb-run -a followed by the command";
    /// <summary>The console hears the faults of the program itself (and the window host's start line).</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>The console hears every log line, as the log file does.</summary>
    public bool VerboseConsole { get; init; }
    /// <summary>The window host's one line on the console at start; "{0}" is replaced by the log file's path.</summary>
    public string StartLine { get; init; } = "Log: {0}";
    /// <summary>The window host's log file, in the data folder.</summary>
    public string LogFileName { get; init; } = "game.log";
    /// <summary>
    /// Given what a frame is drawn into, the renderer the game draws that frame through: for a tool that watches
    /// or filters the drawing (the benchmark's cost table); <see cref="UiSystem.Drawing"/> tells it whose drawing
    /// it is given. Null draws straight.
    /// </summary>
    public Func<IRenderer, IRenderer>? WrapRenderer { get; init; }
    /// <summary>Draws and shows every frame, even one that would show the picture on screen again: for measuring what drawing costs.</summary>
    public bool ShowEveryFrame { get; init; }
}
