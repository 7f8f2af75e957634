using System.Collections;
using Tonalo.Engine.Tasks;
using Tonalo.Engine.Time;

namespace Tonalo.Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. The runtime calls, in this order:
///   Awake        once, when the component is created on an active object (or when its object first becomes active);
///   OnEnable     each time it becomes enabled and active in the hierarchy;
///   Start        once, before its first Update;
///   FixedUpdate  at the fixed step (0 times or more per frame; never while scaled time stands still);
///   Update       once per frame while enabled and active;
///   OnDisable    each time it stops being enabled and active;
///   OnDestroy    once, when it or its object is destroyed.
/// Besides: OnApplicationPause(bool), OnApplicationFocus(bool) and OnApplicationQuit() from the host.
/// Tasks started by a component stop when its object becomes inactive or is destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public GameRuntime Runtime => SceneObject.Runtime;
    public GameTime Time => Runtime.Time;
    public Logger Log => Runtime.Log;

    public string Name => SceneObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    public bool IsDestroyed { get; internal set; }
    /// <summary>The kind this component is registered as in the runtime's single instances, if any.</summary>
    internal Type? RegisteredAs;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public GameTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(routine, this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}
