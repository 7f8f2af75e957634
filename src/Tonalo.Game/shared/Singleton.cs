using Tonalo.Engine.Core;

/// <summary>
/// A component with one shared instance per type. The accessor looks the scene up under a lock when no
/// instance is held, makes one (kept across scene loads) when there is none, and gives none once the
/// instance was destroyed at quit. The instance and the quit flag live in the runtime's registry, so a
/// new host starts clean.
/// </summary>
public class Singleton<T> : Component where T : Singleton<T>, new()
{
    static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.CurrentOrNull;
            if (runtime == null) return null;
            var registry = runtime.Instances;
            lock (_lock)
            {
                if (registry.IsRetired<T>())
                {
                    runtime.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                        "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (registry.Get<T>() is { } held) return held;

                var found = new List<T>();
                runtime.FindObjectsOfType(found, includeInactive: true);
                if (found.Count > 1)
                    runtime.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (found.Count > 0)
                {
                    registry.Set(found[0]);
                    runtime.Log.Info("[Singleton] Using instance already created: " + found[0].SceneObject.Name);
                    return found[0];
                }

                var scene = runtime.Scenes.Active ?? runtime.Scenes.Persistent;
                var o = scene.CreateObject("(singleton) " + typeof(T).Name);
                var made = o.AddComponent<T>();
                registry.Set(made);
                runtime.DontDestroyOnLoad(o);
                runtime.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + o.Name +
                    "' was created with DontDestroyOnLoad.");
                return made;
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock) Runtime.Instances.Retire<T>();
    }
}
