using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.Storage;
using Tonalo.Engine.Time;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// What every host shares: the runtime's services made in one place from parts each host supplies
/// (clock, log sinks, sound device, browser, device id, language, network, renderer, input), and one
/// frame order. A host's life: <see cref="Start"/> builds the runtime and runs the game's set-up; each
/// <see cref="RunFrame"/> then reads input → reports focus and minimize changes → runs the runtime's
/// frame → records its drawing → shows it, when it differs from the picture on screen;
/// <see cref="Dispose"/> shuts the runtime down, then lets the host close its devices.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>The longest a picture stays on screen without being drawn again (the window may have lost it).</summary>
    public const float RedrawAtLeastEverySeconds = 1f;

    readonly List<ILogSink> sinks = new();
    GameRuntime? runtime;
    IRenderer? renderer;
    bool focused = true, minimized, disposed;
    string? lastFault;
    // The frame being drawn and the one on screen, swapped when a frame is shown.
    RecordedFrame recording = new(), shown = new();
    bool redraw = true;
    float secondsShown;

    protected GameHost(HostOptions options) => Options = options;

    public HostOptions Options { get; }
    public GameRuntime Runtime => runtime ?? throw new InvalidOperationException("The host has not started");
    public string DataPath { get; private set; } = "";
    /// <summary>Frames run so far; the one running counts from 0.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames whose picture was drawn and shown; a frame that would show the picture already on screen is not.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Whether the last frame was drawn and shown.</summary>
    public bool LastFrameShown { get; private set; }

    protected abstract IClock CreateClock();
    protected abstract IEnumerable<ILogSink> CreateLogSinks();
    protected abstract IAudioDevice CreateAudioDevice(Logger log);
    /// <summary>Opens checked addresses; null leaves it to the system browser.</summary>
    protected abstract Func<string, bool>? CreateUrlOpener(Logger log);
    protected abstract string CreateDeviceId(Logger log);
    protected abstract string SystemLanguage();
    /// <summary>A fixed answer for network reachability; null asks the machine.</summary>
    protected abstract bool? Reachability();
    protected abstract IRenderer CreateRenderer();
    /// <summary>The system clipboard the text boxes copy to and paste from; none by default.</summary>
    protected virtual IClipboard? CreateClipboard() => null;
    /// <summary>The seed of the game's random generator: the one asked for, else one drawn, so any run can be told and replayed.</summary>
    protected virtual int CreateSeed() => Options.Seed ?? Random.Shared.Next();

    /// <summary>Fills the frame's input state from the host's input source.</summary>
    protected abstract void ReadInput(InputState input);
    protected abstract bool HasFocus { get; }
    protected abstract bool IsMinimized { get; }
    protected virtual void BeginDraw() { }
    protected virtual void EndDraw() { }
    /// <summary>A frame that shows nothing new: the host still takes in input and keeps the frame pace.</summary>
    protected virtual void SkipDraw() { }
    /// <summary>The end of every frame, shown or not.</summary>
    protected virtual void EndFrame() { }
    /// <summary>Closes the host's own devices, after the runtime has shut down.</summary>
    protected virtual void Release() { }

    /// <summary>Builds the runtime in the data folder and runs the game's set-up; a failing set-up is logged.</summary>
    protected void Start(string dataPath, Action<GameRuntime>? setup)
    {
        DataPath = dataPath;
        OwnerOnly.CreateFolder(dataPath);
        var clock = CreateClock();
        var log = new Logger(clock);
        foreach (var sink in CreateLogSinks())
        {
            sinks.Add(sink);
            log.AddSink(sink);
        }
        // A log file that cannot be written is said once where the program's faults are heard (the console).
        foreach (var sink in sinks) (sink as FileLogSink)?.ReportTo(log);
        runtime = new GameRuntime(CreateServices(log, clock));
        runtime.Ui.LayoutSize = Options.Layout ?? new System.Numerics.Vector2(Options.WindowWidth, Options.WindowHeight);
        renderer = CreateRenderer();
        runtime.Input.Clipboard = CreateClipboard();
        try { setup?.Invoke(runtime); }
        catch (Exception e) { log.ProgramError("Start-up failed: " + e); }
    }

    /// <summary>The services the runtime is built on. New services go here, made from the host's parts.</summary>
    /// <remarks>One file writer per runtime; the runtime's shutdown writes out what it still holds and ends it.</remarks>
    RuntimeServices CreateServices(Logger log, IClock clock)
    {
        var writer = new FileWriter(log);
        int seed = CreateSeed();
        return new()
        {
            Log = log,
            Clock = clock,
            App = new AppInfo
            {
                DataPath = DataPath, Version = Options.Version, Identifier = Options.Identifier,
                SystemLanguage = SystemLanguage(), DeviceId = CreateDeviceId(log), ForceNoNetwork = Options.ForceNoNetwork,
                ReachableOverride = Reachability(), UrlOpener = CreateUrlOpener(log),
            },
            Writer = writer,
            Prefs = new Preferences(Path.Combine(DataPath, Preferences.FileName), log, writer),
            Audio = new AudioSystem(CreateAudioDevice(log)),
            Seed = seed,
            Random = new Random(seed),
        };
    }

    /// <summary>One frame of this many real seconds, in the order every host keeps.</summary>
    protected void RunFrame(float seconds)
    {
        var rt = Runtime;
        rt.MakeCurrent();
        try
        {
            ReadInput(rt.Input);
            bool f = HasFocus;
            if (f != focused) { focused = f; redraw = true; rt.NotifyFocus(f); }
            bool m = IsMinimized;
            if (m != minimized) { minimized = m; redraw = true; rt.NotifyPause(m); }

            // The first frame shows the scene as built, before any component starts: the player sees the
            // start-up screen at once while the managers' start-up work runs in the next frame.
            if (FrameCount > 0) rt.Frame(seconds);
        }
        catch (Exception e) { Fault("A frame failed: ", e); }

        Present(rt, seconds);
        FrameCount++;
        try { EndFrame(); }
        catch (Exception e) { Fault("Ending the frame failed: ", e); }
    }

    void Present(GameRuntime rt, float seconds)
    {
        recording.Begin(renderer!, rt.Ui.Viewport, rt.Ui.ClearColor);
        try { rt.Draw(Options.WrapRenderer?.Invoke(recording) ?? recording); }
        catch (Exception e) { Fault("Drawing failed: ", e); }

        secondsShown += seconds;
        // Nothing shows while minimized; the first frame after it is drawn whole.
        bool show = !minimized && (Options.ShowEveryFrame || redraw || secondsShown >= RedrawAtLeastEverySeconds || !recording.SameAs(shown));
        LastFrameShown = show;
        if (!show)
        {
            try { SkipDraw(); }
            catch (Exception e) { Fault("Waiting for the next frame failed: ", e); }
            return;
        }

        BeginDraw();
        try { recording.Replay(renderer!); }
        catch (Exception e) { Fault("Drawing failed: ", e); }
        finally { EndDraw(); }
        (recording, shown) = (shown, recording);
        redraw = false;
        secondsShown = 0f;
        FramesShown++;
    }

    // The last resort: components are called one by one and their faults logged where they happen; what
    // still reaches here is logged once while it repeats, and the game goes on with the next frame.
    void Fault(string what, Exception e)
    {
        string text = what + e;
        if (text == lastFault) return;
        lastFault = text;
        Runtime.Log.ProgramError(text);
    }

    public void Dispose() => Close(killed: false);

    /// <summary>Closes the host as when its process is killed: the runtime ends without its quit (see <see cref="GameRuntime.Abandon"/>).</summary>
    protected void CloseKilled() => Close(killed: true);

    void Close(bool killed)
    {
        if (disposed) return;
        disposed = true;
        if (killed) runtime?.Abandon();
        else runtime?.Shutdown();
        Release();
        // Last, so the shutdown's own lines still reach every sink.
        foreach (var sink in sinks) (sink as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }
}
