namespace Tonalo.Engine.Core;

/// <summary>
/// The one instance of each long-lived kind of component in a runtime. Each kind registers at the moment
/// it needs to (when created, at its start, when first looked up) and everything finds it with
/// <see cref="Get{T}"/>. A destroyed instance leaves by itself and a new runtime starts empty, so one test
/// never sees another's managers.
/// </summary>
public sealed class InstanceRegistry
{
    readonly GameRuntime runtime;
    readonly Dictionary<Type, Component> live = new();
    readonly HashSet<Type> retired = new();
    readonly Dictionary<Type, object> shared = new();

    internal InstanceRegistry(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// The registered instance of <typeparamref name="T"/>, or null. For a kind marked
    /// <see cref="FoundInSceneAttribute"/>, when none is registered, the first one in the loaded scenes
    /// (inactive ones too) is registered and kept across scene loads.
    /// </summary>
    public T? Get<T>() where T : Component
    {
        if (live.TryGetValue(typeof(T), out var held)) return (T)held;
        if (!Kind<T>.FoundInScene) return null;
        var found = runtime.FindObjectOfType<T>(includeInactive: true);
        if (found != null) Claim(found, keepAcrossLoads: true);
        return found;
    }

    // Read once per kind, so a look-up never reflects.
    static class Kind<T>
    {
        public static readonly bool FoundInScene = typeof(T).IsDefined(typeof(FoundInSceneAttribute), inherit: false);
    }

    /// <summary>
    /// Registers the component unless another live one holds its kind; false then, and the caller removes
    /// its own copy.
    /// </summary>
    public bool Claim<T>(T component, bool keepAcrossLoads = false) where T : Component
    {
        if (live.TryGetValue(typeof(T), out var held) && !ReferenceEquals(held, component)) return false;
        Set(component);
        if (keepAcrossLoads) runtime.DontDestroyOnLoad(component.SceneObject);
        return true;
    }

    /// <summary>Registers the component, replacing whichever held its kind.</summary>
    public void Set<T>(T component) where T : Component
    {
        if (component.IsDestroyed) return;
        if (live.TryGetValue(typeof(T), out var old) && !ReferenceEquals(old, component)) old.RegisteredAs = null;
        live[typeof(T)] = component;
        component.RegisteredAs = typeof(T);
    }

    /// <summary>True when this component is the registered one of its kind.</summary>
    public bool IsRegistered(Component component) =>
        component.RegisteredAs is { } kind && live.TryGetValue(kind, out var held) && ReferenceEquals(held, component);

    /// <summary>Marks a kind as gone for the rest of the run (a single instance destroyed at quit is not made again).</summary>
    public void Retire<T>() where T : Component => retired.Add(typeof(T));

    public bool IsRetired<T>() where T : Component => retired.Contains(typeof(T));

    /// <summary>
    /// The runtime's one object of a kind that is no component (a request queue, a facade and its listeners),
    /// made on first use and gone with the runtime. Any thread may ask.
    /// </summary>
    public T Shared<T>(Func<T> make) where T : class
    {
        lock (shared)
        {
            if (!shared.TryGetValue(typeof(T), out var held)) shared[typeof(T)] = held = make();
            return (T)held;
        }
    }

    internal void Forget(Component component)
    {
        if (IsRegistered(component)) live.Remove(component.RegisteredAs!);
        component.RegisteredAs = null;
    }
}

/// <summary>The look-up of single instances from anywhere on the frame thread: the current runtime's registry.</summary>
public static class Instances
{
    public static T? Get<T>() where T : Component => GameRuntime.CurrentOrNull?.Instances.Get<T>();

    /// <summary>The current runtime's shared object of this kind; outside any runtime, a new one that nothing keeps.</summary>
    public static T Shared<T>() where T : class, new() => GameRuntime.CurrentOrNull?.Instances.Shared(static () => new T()) ?? new T();
}

/// <summary>
/// A kind of single instance placed in a scene by hand, which registers itself on the first look-up when
/// nothing has registered it yet (it may be looked up before its own start has run).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FoundInSceneAttribute : Attribute { }
