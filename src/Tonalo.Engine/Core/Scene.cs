/*
 * Keeps the top of an object tree, a list of parentless objects that SceneManager and GameRuntime
 * also edit when they unload, destroy or move them.
 */
namespace Tonalo.Engine.Core;

/// <summary>A loaded scene: its root objects. Scenes are built in code by the builder registered for them.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    public SceneObject CreateObject(string name, RectF rect = default)
    {
        var o = new SceneObject(name, this, null) { Rect = rect };
        RootList.Add(o);
        Runtime.MarkHierarchyChanged();
        return o;
    }

    /// <summary>
    /// Searches depth first, so a match deep under the first root wins over a later root of the
    /// same name; inactive objects match too.
    /// </summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            if (RootList[i].Name == name) return RootList[i];
            if (RootList[i].Find(name) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
