using System.Numerics;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.Time;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Runs the game with no window and no sound card: a virtual clock moved by a fixed step per frame,
/// frames as fast as the machine goes, sounds recorded, the log kept in memory. Tests drive it by
/// stepping time, clicking widgets by name, pressing keys and playing scripted gamepads. Like the window, it runs its first frame
/// straight after the set-up, and that frame only draws what the set-up built; the components start in
/// the first <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FrameSeconds = 1f / 60f;

    readonly bool ownsDataPath;
    readonly KeyQueue keys = new();
    readonly PointerQueue pointer = new();
    readonly ScriptedGamepad[] gamepads = { new(), new(), new(), new() };
    // Seconds of play so far, the steady clock the gamepads' repeats follow (the calendar may be set back).
    double playedSeconds;
    bool holding;
    Vector2 heldAt;

    public HeadlessHost(HostOptions? options = null, Action<SceneManager>? registerScenes = null) : base(options ?? new HostOptions())
    {
        ownsDataPath = Options.DataPath == null;
        Clock = new VirtualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Log = new MemoryLogSink();
        Audio = new RecordingAudioDevice();
        Start(Options.DataPath ?? Path.Combine(Path.GetTempPath(), "headless-host-" + Guid.NewGuid().ToString("N")),
            registerScenes == null ? null : runtime => registerScenes(runtime.Scenes));
        // The first frame, as the window runs it straight after the set-up: drawn, no time, no component run.
        // So every Step is a frame the components see.
        RunFrame(0f);
    }

    public VirtualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public RecordingAudioDevice Audio { get; }
    /// <summary>Draws nothing; measures text by an estimate, or with the real font when the options ask for it.</summary>
    public IRenderer Renderer { get; private set; } = new NullRenderer();
    /// <summary>Whether the pretend window has the focus; a change is reported to the components in the next frame.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>Whether the pretend window is minimized; a change is reported in the next frame.</summary>
    public bool Minimized { get; set; }

    protected override IClock CreateClock() => Clock;
    protected override IEnumerable<ILogSink> CreateLogSinks() => new ILogSink[] { Log };
    protected override IAudioDevice CreateAudioDevice(Logger log) => Audio;
    protected override Func<string, bool>? CreateUrlOpener(Logger log) => url =>
    {
        log.Info("Open URL: " + url);
        return Options.HeadlessBrowser;
    };
    protected override string CreateDeviceId(Logger log) => "headless-device";
    protected override string SystemLanguage() => Options.SystemLanguage;
    protected override bool? Reachability() => Options.HeadlessNetwork;
    protected override IRenderer CreateRenderer()
    {
        if (Options.HeadlessFontMetrics)
        {
            float scale = Viewport.Fit(Options.WindowWidth, Options.WindowHeight, Runtime.Ui.LayoutSize).Scale;
            Renderer = new FontMeasuringRenderer(Runtime.Log, Options.TypeScale, scale, Options.TextCodepoints?.Invoke());
        }
        return Renderer;
    }
    protected override int CreateSeed() => Options.Seed ?? 1234;
    protected override bool HasFocus => Focused;
    protected override bool IsMinimized => Minimized;

    /// <summary>
    /// Runs one frame of the given length (the calendar moves with it) and draws it. When the game asked to
    /// quit, the runtime then shuts down as the window's does when it closes; later steps do nothing.
    /// </summary>
    public void Step(float seconds = FrameSeconds)
    {
        if (Runtime.IsShutDown) return;
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        playedSeconds += seconds;
        RunFrame(seconds);
        if (Runtime.QuitRequested) Runtime.Shutdown();
    }

    protected override void ReadInput(InputState input)
    {
        input.BeginFrame();
        keys.Apply(input);
        for (int n = 0; n < gamepads.Length; n++) input.Gamepads.Take(n, gamepads[n].TakeFrame(), playedSeconds);
        // A tap's release comes in the frame after its press unless it was queued with it; a drag holds it.
        if (pointer.Count > 0) pointer.Apply(input, holding ? heldAt : input.Pointer);
        else if (holding) input.MovePointer(heldAt);
        else if (input.PointerDown) input.ReleasePointer(input.Pointer);
    }

    /// <summary>
    /// Ends the run as a kill of the process does, between two frames: no quit calls and no last save.
    /// A later host on the same data folder starts from what this one left on the disk.
    /// </summary>
    public void Kill() => CloseKilled();

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until this much time has passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames, with a short sleep between them, until the condition holds or this many seconds of
    /// wall time have passed: for what comes in real time (an HTTP reply, a server starting) while the
    /// game's clock is virtual.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>The key is pressed (and released) during the next frame, with the Shift and Ctrl held now.</summary>
    public void PressKey(Key key) => PressKey(key, Runtime.Input.ShiftHeld, Runtime.Input.ControlHeld);

    /// <summary>The key is pressed during the next frame with these modifiers, after what was pressed and typed before it.</summary>
    public void PressKey(Key key, bool shift, bool control = false) => keys.AddKey(key, shift, control);

    /// <summary>The first key bound to the action is pressed during the next frame.</summary>
    public void PressAction(InputAction action) => PressKey(Runtime.Input.Actions.FirstKey(action));

    /// <summary>Gamepad n (0 to <see cref="Gamepads.Max"/> - 1), to plug in and play; it starts unplugged.</summary>
    public ScriptedGamepad Gamepad(int n) => gamepads[n];

    /// <summary>The text's characters are typed during the next frame, after what was pressed and typed before them.</summary>
    public void TypeText(string text)
    {
        foreach (var c in text.EnumerateRunes()) keys.AddChar(c.Value);
    }

    /// <summary>A pointer press at a point of the reference layout during the next frame, released in the frame after.</summary>
    public void Tap(Vector2 referencePoint) => pointer.Add(true, referencePoint);

    /// <summary>
    /// A press at one point of the reference layout, the pointer moved with the button held to the other over
    /// this many frames, and the release there; runs the frames.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        pointer.Add(true, from);
        heldAt = from;
        holding = true;
        Step();
        for (int i = 1; i <= frames; i++)
        {
            heldAt = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        holding = false;
        pointer.Add(false, to);
        Step();
    }

    /// <summary>A press and its release at a point of the reference layout, both during the next frame (a quick tap).</summary>
    public void QuickTap(Vector2 referencePoint)
    {
        pointer.Add(true, referencePoint);
        pointer.Add(false, referencePoint);
    }

    /// <summary>
    /// Taps the centre of the active object with this name, through hit testing, and runs the frame.
    /// False (and no frame run) when no such object is showing or something else covers it.
    /// </summary>
    public bool Click(string objectName)
    {
        var o = FindActive(objectName);
        if (o == null) return false;
        var center = o.GetComponent<Selectable>()?.PressPoint ?? o.WorldRect.Center;
        var hit = Runtime.Ui.HitTest(center);
        if (hit == null || !ReferenceEquals(hit.SceneObject, o)) return false;
        if (hit is Selectable s && !s.Interactable) return false;
        Tap(center);
        Step();
        return true;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public SceneObject? FindActive(string name)
    {
        var roots = new List<SceneObject>();
        Runtime.CollectRoots(roots);
        foreach (var r in roots)
        {
            var found = FindActiveIn(r, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindActiveIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindActiveIn(c, name) is { } f) return f;
        return null;
    }

    protected override void Release()
    {
        (Renderer as IDisposable)?.Dispose();
        if (!ownsDataPath) return;
        try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
