using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>Makes the button (or else the toggle, or the choice) on its object play a named sound when used.</summary>
public class ButtonPlaySound : Component
{
    public Button? ThisButton;
    public Toggle? ThisToggle;
    public string AudioName = "";

    protected override void Start()
    {
        ThisButton = GetComponent<Button>();
        if (ThisButton != null)
        {
            ThisButton.AddListener(Play);
            return;
        }
        ThisToggle = GetComponent<Toggle>();
        if (ThisToggle != null)
        {
            ThisToggle.OnValueChanged += _ => Play();
            return;
        }
        if (GetComponent<Choice>() is { } choice) choice.OnValueChanged += _ => Play();
    }

    void Play() => Instances.Get<SoundSystem>()?.PlaySound(AudioName);
}
