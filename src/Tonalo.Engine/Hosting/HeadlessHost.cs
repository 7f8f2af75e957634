using System.Numerics;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.Storage;
using Tonalo.Engine.Time;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Runs the game with no window and no sound card: a virtual clock moved by a fixed step per frame,
/// frames as fast as the machine goes, sounds recorded, the log kept in memory. Tests drive it by
/// stepping time, clicking widgets by name and pressing keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly bool ownsDataPath;
    readonly List<Key> pendingKeys = new();
    readonly List<int> pendingChars = new();
    Vector2? pendingPress;

    public HeadlessHost(HostOptions? options = null, Action<SceneManager>? registerScenes = null)
    {
        options ??= new HostOptions();
        ownsDataPath = options.DataPath == null;
        DataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "tonalo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Clock = new VirtualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Log = new MemoryLogSink();
        var logger = new Logger(() => Clock.UtcNow);
        logger.AddSink(Log);
        Audio = new RecordingAudioDevice();
        var writer = new FileWriter(logger);
        var services = new RuntimeServices
        {
            Log = logger,
            Clock = Clock,
            App = new AppInfo
            {
                DataPath = DataPath, Version = options.Version, Identifier = options.Identifier,
                SystemLanguage = options.SystemLanguage, DeviceId = "headless-device", ForceNoNetwork = options.ForceNoNetwork,
                ReachableOverride = options.HeadlessNetwork,
                UrlOpener = url => { logger.Info("Open URL: " + url); return true; },
            },
            Writer = writer,
            Prefs = new Preferences(Path.Combine(DataPath, HostOptions.PrefsFileName), logger, writer),
            Audio = new AudioSystem(Audio),
            Random = new Random(options.Seed ?? 1234),
        };
        Runtime = new GameRuntime(services);
        Runtime.Ui.Viewport = Viewport.Identity;
        registerScenes?.Invoke(Runtime.Scenes);
    }

    public GameRuntime Runtime { get; }
    public VirtualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public RecordingAudioDevice Audio { get; }
    public string DataPath { get; }
    public NullRenderer Renderer { get; } = new();

    /// <summary>Runs one frame of the given length (the calendar moves with it) and draws it.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        Runtime.MakeCurrent();
        var input = Runtime.Input;
        input.BeginFrame();
        foreach (var k in pendingKeys) input.AddKey(k);
        foreach (var c in pendingChars) input.AddChar(c);
        pendingKeys.Clear();
        pendingChars.Clear();
        if (pendingPress is { } p)
        {
            input.PressPointer(p);
            pendingPress = null;
        }
        else if (input.PointerDown) input.ReleasePointer(input.Pointer);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Runtime.Frame(seconds);
        Runtime.Draw(Renderer);
    }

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

    /// <summary>The key is pressed (and released) during the next frame.</summary>
    public void PressKey(Key key) => pendingKeys.Add(key);

    public void TypeText(string text)
    {
        foreach (var ch in text) pendingChars.Add(ch);
    }

    /// <summary>A pointer press at a point of the reference layout during the next frame.</summary>
    public void Tap(Vector2 referencePoint) => pendingPress = referencePoint;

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

    public void Dispose()
    {
        Runtime.Shutdown();
        if (ownsDataPath)
        {
            try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
