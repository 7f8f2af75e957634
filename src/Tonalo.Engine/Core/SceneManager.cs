namespace Tonalo.Engine.Core;

/// <summary>
/// Scenes by name and build index (the order of registration). A load requested during a frame takes
/// effect at the end of that frame: the old scene's objects are destroyed, except those kept across loads.
/// </summary>
public sealed class SceneManager
{
    readonly GameRuntime runtime;
    readonly List<(string Name, Action<Scene> Build)> registered = new();
    int pendingIndex = -1;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1);
    }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene was built, before its components start.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Register(string name, Action<Scene> build)
    {
        registered.Add((name, build));
        return registered.Count - 1;
    }

    public bool LoadScene(string name)
    {
        for (int i = 0; i < registered.Count; i++)
            if (registered[i].Name == name) return LoadScene(i);
        runtime.Log.ProgramError("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings");
        return false;
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registered.Count)
        {
            runtime.Log.ProgramError("Scene with build index " + buildIndex + " couldn't be loaded");
            return false;
        }
        if (runtime.InFrame) pendingIndex = buildIndex;
        else LoadNow(buildIndex);
        return true;
    }

    public void DontDestroyOnLoad(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        if (o.Scene == Persistent) return;
        o.Scene.RootList.Remove(o);
        Persistent.RootList.Add(o);
        o.MoveToScene(Persistent);
    }

    internal void ApplyPending()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        pendingIndex = -1;
        LoadNow(index);
    }

    void LoadNow(int index)
    {
        if (Active != null) Unload(Active);
        var scene = new Scene(runtime, registered[index].Name, index);
        Active = scene;
        try { registered[index].Build(scene); }
        catch (Exception e) { runtime.Log.ProgramError("Building scene " + scene.Name + " failed: " + e); }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { runtime.Log.ProgramError("A scene-loaded listener failed: " + e); }
    }

    internal void Unload(Scene scene)
    {
        for (int i = scene.RootList.Count - 1; i >= 0; i--) scene.RootList[i].DestroyTree();
        scene.RootList.Clear();
        runtime.MarkHierarchyChanged();
    }

    /// <summary>The roots of every scene that holds objects now: the active one, then the kept objects.</summary>
    internal void CollectRoots(List<SceneObject> into)
    {
        if (Active != null) into.AddRange(Active.RootList);
        into.AddRange(Persistent.RootList);
    }
}
