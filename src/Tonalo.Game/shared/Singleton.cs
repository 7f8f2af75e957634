using Tonalo.Engine.Core;

/// <summary>
/// A component with one shared instance per type. The accessor looks the scene up under a lock when no
/// instance is held, makes one (kept across scene loads) when there is none, and gives none once the
/// instance was destroyed at quit. The state belongs to one runtime, so a new host starts clean.
/// </summary>
public class Singleton<T> : Component where T : Singleton<T>, new()
{
    static readonly object _lock = new();
    static T? _instance;
    static bool applicationIsQuitting;
    static GameRuntime? owner;

    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.CurrentOrNull;
            if (runtime == null) return null;
            lock (_lock)
            {
                if (!ReferenceEquals(owner, runtime))
                {
                    owner = runtime;
                    _instance = null;
                    applicationIsQuitting = false;
                }
                if (applicationIsQuitting)
                {
                    runtime.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                        "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (_instance != null && !_instance.IsDestroyed) return _instance;

                var found = new List<T>();
                runtime.FindObjectsOfType(found, includeInactive: true);
                if (found.Count > 1)
                    runtime.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (found.Count > 0)
                {
                    _instance = found[0];
                    runtime.Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                    return _instance;
                }

                var scene = runtime.Scenes.Active ?? runtime.Scenes.Persistent;
                var o = scene.CreateObject("(singleton) " + typeof(T).Name);
                _instance = o.AddComponent<T>();
                runtime.DontDestroyOnLoad(o);
                runtime.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + o.Name +
                    "' was created with DontDestroyOnLoad.");
                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(owner, Runtime)) applicationIsQuitting = true;
            if (ReferenceEquals(_instance, this)) _instance = null;
        }
    }
}
