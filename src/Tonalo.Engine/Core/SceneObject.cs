/*
 * Forms the object tree through which components come to life and end. Adding a component,
 * switching the object or refreshing a component's enabled state leads to GameRuntime, which makes
 * the awake, enable and disable calls and remembers on the component which were made. Awake and
 * enable wait until the object and its ancestors are active. Destruction runs over the whole
 * subtree, and the caller then takes the top object out of its parent's or scene's list.
 */
namespace Tonalo.Engine.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a parent, children and components. Its <see cref="Rect"/> is
/// the layout rectangle relative to the parent's, in reference units (720×1280).
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        Name = name;
        Scene = scene;
        Parent = parent;
    }

    public string Name { get; set; }
    public Scene Scene { get; internal set; }
    public GameRuntime Runtime => Scene.Runtime;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    public RectF Rect { get; set; }
    /// <summary>Turn in degrees, clockwise, about the rectangle's centre (drawn by widgets that support it).</summary>
    public float Rotation { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    public RectF WorldRect
    {
        get
        {
            var r = Rect;
            // Only positions add up: a rectangle at (10, 5) under a parent at (100, 50) gives
            // (110, 55) with its own size, and no rotation is applied.
            for (var p = Parent; p != null; p = p.Parent) r = r.Offset(p.Rect.X, p.Rect.Y);
            return r;
        }
    }

    public SceneObject CreateChild(string name, RectF rect = default)
    {
        var child = new SceneObject(name, Scene, this) { Rect = rect };
        children.Add(child);
        Runtime.MarkHierarchyChanged();
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.SceneObject = this;
        components.Add(component);
        // Registered before awake runs, so a type search made inside that call already reaches
        // this component.
        Runtime.Register(component);
        Runtime.MarkHierarchyChanged();
        if (ActiveInHierarchy)
        {
            Runtime.CallAwake(component);
            if (component.Enabled) Runtime.CallEnable(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Components of a type in this object and below, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        // Tested again at each level, so an inactive branch is skipped whole when inactive objects
        // are not wanted.
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            if (children[i].Find(name) is { } found) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Under an inactive parent only the flag changes; the components are told once the parent
        // becomes active.
        bool parentActive = Parent == null || Parent.ActiveInHierarchy;
        // Runs while the flag is still true, because Deactivating returns at once for an object
        // whose own flag is false; Activated needs the flag set first for the same reason.
        if (!value && parentActive) Runtime.Deactivating(this);
        activeSelf = value;
        if (value && parentActive) Runtime.Activated(this);
        Runtime.MarkHierarchyChanged();
    }

    /// <summary>Moves this object after its siblings, so it draws over them.</summary>
    public void SetAsLastSibling()
    {
        var list = Parent != null ? Parent.children : Scene.RootList;
        // Adds only what was removed, so an object already taken out of the list is not put back.
        if (list.Remove(this)) list.Add(this);
        Runtime.MarkHierarchyChanged();
    }

    internal void RefreshEnabledState(Component c)
    {
        Runtime.MarkHierarchyChanged();
        if (!ActiveInHierarchy || IsDestroyed) return;
        // Awake runs even for a disabled component; only the enable call depends on its flag.
        if (!c.Awoken) Runtime.CallAwake(c);
        if (c.Enabled) Runtime.CallEnable(c);
        else Runtime.CallDisable(c);
    }

    internal void DestroyTree()
    {
        if (IsDestroyed) return;
        // Children end before this object's own components, which can therefore still reach their
        // parent's. The lists here stay filled; unlinking is the caller's step.
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyTree();
        for (int i = 0; i < components.Count; i++) Runtime.CallDestroy(components[i]);
        IsDestroyed = true;
    }

    internal void Detach()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Changes the scene reference through the subtree but no root list, which SceneManager updates
    /// beforehand.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].MoveToScene(scene);
    }

    public override string ToString() => Name;
}
