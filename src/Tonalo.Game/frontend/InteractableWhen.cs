using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>Keeps the button on its object usable exactly while a condition holds (checked every frame).</summary>
public class InteractableWhen : Component
{
    public Func<bool> Condition = () => true;
    Button? button;

    protected override void Start() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button != null) button.Interactable = Condition();
    }
}
