using Tonalo.Engine.Core;

/// <summary>The base of the screens: shown and hidden as a whole.</summary>
public class PanelBase : Component
{
    protected override void Start() => StartHook();
    protected override void Update() => Step();

    protected virtual void StartHook() { }
    protected virtual void Step() { }

    public virtual void Show(bool b) => SceneObject.SetActive(b);

    public bool IsShown => SceneObject.ActiveInHierarchy;
}
