using Tonalo.Engine.Core;

/// <summary>
/// Keeps part of a screen hidden while another layer is up, so two cards never show one over the other;
/// the part comes back when the layer goes.
/// </summary>
public class HiddenWhileShown : Component
{
    public SceneObject? target;
    public SceneObject? layer;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (target == null || layer == null) return;
        bool shown = !layer.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
