using Tonalo.Engine.Core;

/// <summary>The radio group of the game-type buttons.</summary>
public class ToggleGroupTolm : Component
{
    public List<ToggleButtonUITolm> toggles = new();
    bool gathered;

    protected override void Start() => EnsureGathered();

    /// <summary>
    /// Gathers the buttons under the group, in hierarchy order, and presses the first, once. The selection
    /// screen is hidden when the scene starts, so the controller may need the buttons before this group's
    /// own start has run.
    /// </summary>
    public void EnsureGathered()
    {
        if (gathered) return;
        gathered = true;
        toggles.Clear();
        SceneObject.GetComponentsInChildren(toggles);
        if (toggles.Count > 0) TogglePressed(toggles[0]);
    }

    public void TogglePressed(ToggleButtonUITolm button)
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].Clicked(toggles[i] == button);
    }

    public void SetToggle(int i)
    {
        if (i >= 0 && i < toggles.Count) TogglePressed(toggles[i]);
    }
}
