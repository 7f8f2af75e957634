using Tonalo.Engine.Core;

/// <summary>The radio group of the game-type buttons.</summary>
public class ToggleGroupTolm : Component
{
    public List<ToggleButtonUITolm> toggles = new();

    protected override void Start()
    {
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
