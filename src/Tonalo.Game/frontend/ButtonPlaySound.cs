using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>Makes the button (or else the toggle) on its object play a named sound when used.</summary>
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
        if (ThisToggle != null) ThisToggle.OnValueChanged += _ => Play();
    }

    void Play() => Instances.Get<SoundSystem>()?.PlaySound(AudioName);
}
