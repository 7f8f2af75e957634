using Tonalo.Engine.Audio;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.Storage;
using Tonalo.Engine.Tasks;
using Tonalo.Engine.Time;
using Tonalo.Engine.Tween;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Core;

/// <summary>
/// One running game: its scenes and components, the frame loop, time, tasks and the services the hosts
/// supply. One frame is: main-thread work → time → starts → input to the widgets → fixed steps →
/// updates → tasks and tweens → audio → a pending scene load; the host then draws.
/// A component that throws is logged with its stack and the frame goes on.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic] static GameRuntime? current;

    readonly List<Component> components = new();
    Component[] frameComponents = new Component[64];
    int frameCount;
    float fixedAccumulator;
    /// <summary>The most fixed steps one frame runs; a longer stall drops the steps it could not run.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    public GameRuntime(RuntimeServices services)
    {
        Log = services.Log;
        Time = new GameTime(services.Clock);
        App = services.App;
        Prefs = services.Prefs;
        Writer = services.Writer;
        Audio = services.Audio;
        Seed = services.Seed;
        Random = services.Random;
        Input = new InputState();
        Tasks = new TaskRunner(Time, Log);
        Tweens = new TweenRunner(Log);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Instances = new InstanceRegistry(this);
        MakeCurrent();
    }

    /// <summary>The runtime running on this thread, for the statics the game names (single instances).</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime on this thread");
    public static GameRuntime? CurrentOrNull => current;

    public Logger Log { get; }
    public GameTime Time { get; }
    public AppInfo App { get; }
    public Preferences Prefs { get; }
    public FileWriter Writer { get; }
    public AudioSystem Audio { get; }
    /// <summary>The seed of <see cref="Random"/>: a run with this seed draws the same values.</summary>
    public int Seed { get; }
    public Random Random { get; }
    public InputState Input { get; }
    public TaskRunner Tasks { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>The single instances of the long-lived managers.</summary>
    public InstanceRegistry Instances { get; }

    public bool InFrame { get; private set; }
    public bool IsShutDown { get; private set; }

    /// <summary>True once the game asked to end; its host then stops as when the window is closed, saving everything.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Raised once when the runtime shuts down, after every object was destroyed.</summary>
    public event Action? ShuttingDown;

    public void MakeCurrent() => current = this;

    public void Frame(float realDelta)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            MainThread.Drain(Log);
            Time.Advance(realDelta);
            Snapshot();
            for (int i = 0; i < frameCount; i++)
            {
                var c = frameComponents[i];
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Safely(c, Phase.Start);
            }
            Ui.ProcessInput();
            RunFixedSteps();
            for (int i = 0; i < frameCount; i++)
            {
                var c = frameComponents[i];
                if (c.Started && c.IsActiveAndEnabled) Safely(c, Phase.Update);
            }
            Tasks.Update();
            Tweens.Update(Time.UnscaledDeltaTime);
            Audio.Update();
            Scenes.ApplyPending();
            Prefs.Save();
        }
        finally
        {
            InFrame = false;
            Array.Clear(frameComponents, 0, frameCount);
        }
    }

    public void Draw(IRenderer renderer) => Ui.Draw(renderer);

    void RunFixedSteps()
    {
        if (Time.EffectiveTimeScale <= 0f) return;
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            steps++;
            for (int i = 0; i < frameCount; i++)
            {
                var c = frameComponents[i];
                if (c.Started && c.IsActiveAndEnabled) Safely(c, Phase.FixedUpdate);
            }
        }
        // A long stall drops the whole steps it could not run instead of spiralling into catch-up steps;
        // the part of a step left over is owed time like any other frame's and is kept.
        if (fixedAccumulator >= Time.FixedDeltaTime) fixedAccumulator %= Time.FixedDeltaTime;
    }

    void Snapshot()
    {
        if (frameComponents.Length < components.Count)
            frameComponents = new Component[components.Count * 2];
        components.CopyTo(frameComponents);
        frameCount = components.Count;
    }

    public void NotifyFocus(bool focused) => Broadcast(focused ? Phase.FocusOn : Phase.FocusOff);
    public void NotifyPause(bool paused) => Broadcast(paused ? Phase.PauseOn : Phase.PauseOff);

    /// <summary>The application ends: quit calls, a last save, every object destroyed, statics released, every file written.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        MakeCurrent();
        Broadcast(Phase.Quit);
        Tasks.StopAll();
        Tweens.KillAll();
        if (Scenes.Active != null) Scenes.Unload(Scenes.Active);
        Scenes.Unload(Scenes.Persistent);
        IsShutDown = true;
        try { ShuttingDown?.Invoke(); }
        catch (Exception e) { Log.ProgramError("Shutdown listener failed: " + e); }
        // After the listeners, so a preference one of them sets is saved too.
        Prefs.Save(force: true);
        // Last, so what the quit calls and the listeners saved reaches the disk before the process ends.
        Writer.Dispose();
        Audio.Dispose();
        if (current == this) current = null;
    }

    /// <summary>
    /// The end of a process killed from outside: no quit calls, no last save, nothing destroyed. What was
    /// already handed to the writer is written, as a kill at a quiet moment finds it on the disk.
    /// </summary>
    public void Abandon()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Tasks.StopAll();
        Tweens.KillAll();
        Writer.Dispose();
        Audio.Dispose();
        if (current == this) current = null;
    }

    void Broadcast(Phase phase)
    {
        MakeCurrent();
        Snapshot();
        for (int i = 0; i < frameCount; i++)
        {
            var c = frameComponents[i];
            if (c.Awoken && c.IsActiveAndEnabled) Safely(c, phase);
        }
        Array.Clear(frameComponents, 0, frameCount);
    }

    // ---- objects ----

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) Deactivating(o);
        o.DestroyTree();
        if (o.Parent != null) o.Detach();
        else o.Scene.RootList.Remove(o);
        MarkHierarchyChanged();
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        CallDestroy(c);
        MarkHierarchyChanged();
    }

    public void DontDestroyOnLoad(SceneObject o) => Scenes.DontDestroyOnLoad(o);

    /// <summary>The first live component of a type, in creation order; only active and enabled ones unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) into.Add(t);
        }
    }

    public void CollectRoots(List<SceneObject> into) => Scenes.CollectRoots(into);

    internal void MarkHierarchyChanged() => Ui.MarkDirty();

    internal void Register(Component c)
    {
        components.Add(c);
    }

    internal void CallAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        Safely(c, Phase.Awake);
    }

    internal void CallEnable(Component c)
    {
        if (!c.Awoken || c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        Safely(c, Phase.Enable);
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safely(c, Phase.Disable);
    }

    internal void CallDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        if (c.Awoken) Safely(c, Phase.Destroy);
        c.IsDestroyed = true;
        Instances.Forget(c);
        Tasks.StopAll(c);
        components.Remove(c);
    }

    internal void Activated(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            CallAwake(c);
            if (c.Enabled) CallEnable(c);
        }
        for (int i = 0; i < o.Children.Count; i++) Activated(o.Children[i]);
    }

    internal void Deactivating(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.Children.Count; i++) Deactivating(o.Children[i]);
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            CallDisable(c);
            Tasks.StopAll(c);
        }
    }

    enum Phase { Awake, Enable, Start, Update, FixedUpdate, Disable, Destroy, FocusOn, FocusOff, PauseOn, PauseOff, Quit }

    void Safely(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.Awake(); break;
                case Phase.Enable: c.OnEnable(); break;
                case Phase.Start: c.Start(); break;
                case Phase.Update: c.Update(); break;
                case Phase.FixedUpdate: c.FixedUpdate(); break;
                case Phase.Disable: c.OnDisable(); break;
                case Phase.Destroy: c.OnDestroy(); break;
                case Phase.FocusOn: c.OnApplicationFocus(true); break;
                case Phase.FocusOff: c.OnApplicationFocus(false); break;
                case Phase.PauseOn: c.OnApplicationPause(true); break;
                case Phase.PauseOff: c.OnApplicationPause(false); break;
                case Phase.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.ProgramError(c.GetType().Name + " on '" + c.SceneObject?.Name + "' failed in " + phase + ": " + e);
        }
    }
}
