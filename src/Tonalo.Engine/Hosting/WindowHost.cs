using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.Storage;
using Tonalo.Engine.Time;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Runs the game in a resizable raylib window: keys from raylib's queues (a quick tap is never lost),
/// the layout letterboxed into the window, focus and minimize reported to the components, and a clean
/// shutdown (everything saved) when the window is closed or the process is asked to stop.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no display can be had.</summary>
    public const int NoDisplayExitCode = 2;

    public static int Run(HostOptions options, string dataPath, Action<GameRuntime> setup, IWindowDriver? driver = null)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, File.Exists) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }

        var clock = new SystemClock();
        var log = new Logger(clock);
        var writer = new FileWriter(log);
        if (options.LogToConsole) log.AddSink(new ConsoleLogSink());
        using var fileSink = new FileLogSink(Path.Combine(dataPath, HostOptions.LogFileName));
        log.AddSink(fileSink);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.WindowTitle);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);

        var services = new RuntimeServices
        {
            Log = log,
            Clock = clock,
            App = new AppInfo
            {
                DataPath = dataPath, Version = options.Version, Identifier = options.Identifier,
                SystemLanguage = AppInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable),
                DeviceId = AppInfo.LoadOrCreateDeviceId(dataPath, log), ForceNoNetwork = options.ForceNoNetwork,
            },
            Writer = writer,
            Prefs = new Preferences(Path.Combine(dataPath, HostOptions.PrefsFileName), log, writer),
            Audio = new AudioSystem(new DeferredAudioDevice(() => RaylibAudioDevice.Open(log))),
            Random = options.Seed is { } seed ? new Random(seed) : new Random(),
        };
        var runtime = new GameRuntime(services);
        var fonts = new FontCache(log);
        var renderer = new WindowRenderer(fonts);

        bool stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });

        try { setup(runtime); }
        catch (Exception e) { log.Error("Start-up failed: " + e); }

        bool focused = true, minimized = false;
        int frame = 0;
        while (!stop && !runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Ui.Viewport = viewport;
            renderer.Viewport = viewport;
            ReadInput(runtime.Input);
            driver?.BeforeFrame(runtime, frame);

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; runtime.NotifyFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; runtime.NotifyPause(m); }

            // The first frame shows the scene as built, before any component starts: the player sees the
            // start-up screen at once while the managers' start-up work runs in the next frame.
            if (frame > 0) runtime.Frame(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            var clear = runtime.Ui.ClearColor;
            Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, (byte)255));
            runtime.Draw(renderer);
            renderer.EndFrame();
            Raylib.EndDrawing();
            if (driver != null && !driver.AfterFrame(runtime, frame)) break;
            frame++;
        }

        runtime.Shutdown();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    static void ReadInput(InputState input)
    {
        input.BeginFrame();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) input.AddKey((Key)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddChar(c);
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Vector2 mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(mouse);
        else input.MovePointer(mouse);
    }
}
