using Tonalo.Engine.Core;

/// <summary>One button of a radio group, with a selected, an unselected and a disabled look.</summary>
public class ToggleButtonUITolm : Component
{
    public SceneObject? ButtonOn;
    public SceneObject? ButtonOff;
    public SceneObject? ButtonDisabled;
    public bool clicked;

    /// <summary>What choosing this button does (set in the scene).</summary>
    public Action? OnPressed;

    public void Clicked(bool b)
    {
        clicked = b;
        ButtonOn?.SetActive(b);
        ButtonOff?.SetActive(!b);
    }

    public void SetEnable(bool b)
    {
        ButtonDisabled?.SetActive(!b);
        ButtonOn?.SetActive(b && clicked);
        ButtonOff?.SetActive(b && !clicked);
    }

    /// <summary>False while the disabled look shows.</summary>
    public bool IsSelectable => ButtonDisabled == null || !ButtonDisabled.ActiveSelf;

    /// <summary>Chooses this button as a press on it would (keyboard navigation).</summary>
    public void Press()
    {
        if (IsSelectable) OnPressed?.Invoke();
    }
}
