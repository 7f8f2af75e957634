using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.Time;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Runs the game in a resizable raylib window: keys, characters and clicks in the order they came (a quick tap is never lost),
/// the layout letterboxed into the window, focus and minimize reported to the components, and a clean
/// shutdown (everything saved) when the window is closed or the process is asked to stop.
/// </summary>
public sealed class WindowHost : GameHost
{
    /// <summary>Exit code when no display can be had.</summary>
    public const int NoDisplayExitCode = 2;

    readonly IWindowDriver? driver;
    readonly RaylibInput input = new();
    bool mouseProblemTold, tapProblemTold;
    FontCache? fonts;
    WindowRenderer? renderer;
    volatile bool stopRequested;
    bool driverDone;
    long frameStart;

    WindowHost(HostOptions options, IWindowDriver? driver) : base(options) => this.driver = driver;

    /// <summary>Opens the window in the options' data folder and runs until it is closed; the process exit code.</summary>
    public static int Run(HostOptions options, Action<GameRuntime> setup, IWindowDriver? driver = null)
    {
        if (DisplayCheck.Problem(options.NoDisplayAdvice, Environment.GetEnvironmentVariable, File.Exists) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }
        string dataPath = options.DataPath ?? throw new ArgumentException("The window host needs a data folder", nameof(options));

        NativeHeap.KeepLargeBlocksApart();
        using var host = new WindowHost(options, driver);
        if (options.LogToConsole)
            Console.Out.WriteLine(options.StartLine.Replace("{0}", Path.Combine(dataPath, options.LogFileName), StringComparison.Ordinal));
        RaylibTrace.Install();
        // The font's glyphs are read at once when kept, or else made on other threads while the window opens.
        host.fonts = new FontCache(options.TextCodepoints, cacheFolder: options.CacheFolder);
        host.OpenWindow();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, host.OnStopSignal);
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, host.OnStopSignal);
        host.Start(dataPath, setup);
        RaylibTrace.Attach(host.Runtime.Log);
        host.frameStart = Stopwatch.GetTimestamp();
        while (!host.stopRequested && !host.driverDone && !host.Runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            // Measured here, not by raylib: a frame that shows nothing new never reaches raylib's frame timing.
            long now = Stopwatch.GetTimestamp();
            float seconds = (float)Stopwatch.GetElapsedTime(host.frameStart, now).TotalSeconds;
            host.frameStart = now;
            host.RunFrame(seconds);
        }
        return 0;
    }

    void OnStopSignal(PosixSignalContext c)
    {
        // Handled here: the loop ends and the runtime shuts down (and saves) as if the window was closed.
        c.Cancel = true;
        stopRequested = true;
    }

    void OpenWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        input.Locate();
        Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Options.WindowTitle);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.TargetFps);
    }

    protected override IClock CreateClock() => new SystemClock();

    protected override IEnumerable<ILogSink> CreateLogSinks()
    {
        if (Options.LogToConsole) yield return new ConsoleLogSink(everything: Options.VerboseConsole);
        yield return new FileLogSink(Path.Combine(DataPath, Options.LogFileName));
    }

    protected override IAudioDevice CreateAudioDevice(Logger log) => new DeferredAudioDevice(() => RaylibAudioDevice.Open(log));
    protected override Func<string, bool>? CreateUrlOpener(Logger log) => null;
    protected override string CreateDeviceId(Logger log) => AppInfo.LoadOrCreateDeviceId(DataPath, log);
    protected override string SystemLanguage() => AppInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable);
    protected override bool? Reachability() => null;

    protected override IRenderer CreateRenderer()
    {
        if (!fonts!.HasFont) Runtime.Log.ProgramWarning(FontCache.NotFound);
        var log = Runtime.Log;
        fonts.Tell = line => log.Info(line);
        renderer = new WindowRenderer(fonts, Options.TypeScale);
        return renderer;
    }

    protected override IClipboard CreateClipboard() => new RaylibClipboard();

    protected override void ReadInput(InputState input)
    {
        // The window may have been resized: fit the layout again before the pointer is read against it.
        var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Runtime.Ui.LayoutSize);
        Runtime.Ui.Viewport = viewport;
        renderer!.Viewport = viewport;
        this.input.Read(input);
        if (this.input.Problem is { } problem && !mouseProblemTold)
        {
            mouseProblemTold = true;
            Runtime.Log.Info("Mouse clicks and keys are read from raylib's state, so a click inside one frame is missed and keys typed within one frame lose their order: " + problem);
        }
        if (this.input.TapProblem is { } tapProblem && !tapProblemTold)
        {
            tapProblemTold = true;
            Runtime.Log.Info("A letter typed through a key the layout does not name is read once a frame, so a tool that maps it there for a moment may lose it: " + tapProblem);
        }
        driver?.BeforeFrame(Runtime, FrameCount);
    }

    protected override bool HasFocus => Raylib.IsWindowFocused();
    protected override bool IsMinimized => Raylib.IsWindowMinimized();

    protected override void BeginDraw()
    {
        Raylib.BeginDrawing();
        var clear = Runtime.Ui.ClearColor;
        Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, (byte)255));
    }

    protected override void EndDraw()
    {
        renderer!.EndFrame();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Nothing new to show: no drawing and no swap, only a wait for the frame's turn and the window's events,
    /// as the end of drawing would have done.
    /// </summary>
    protected override void SkipDraw()
    {
        if (Options.TargetFps > 0)
        {
            double left = 1.0 / Options.TargetFps - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        Raylib.PollInputEvents();
    }

    protected override void EndFrame()
    {
        if (driver != null && !driver.AfterFrame(Runtime, FrameCount - 1)) driverDone = true;
    }

    protected override void Release()
    {
        input.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        Raylib.CloseWindow();
        // The log's sinks close after this; what raylib still says waits for a next window.
        RaylibTrace.Attach(null);
    }
}
