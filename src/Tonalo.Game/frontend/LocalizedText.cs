using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// Shows one key's text on the label of its object, or as the placeholder of its text field. It reads the text
/// when it starts and again each time the localization manager loads a language, so a language chosen in the
/// settings shows at once, without a restart.
/// </summary>
public class LocalizedText : Component
{
    public string Key = "";
    /// <summary>Shown while no manager answers the key; when empty, the manager's missing-key form shows instead.</summary>
    public string Fallback = "";

    protected override void Start() => Refresh();

    /// <summary>Shows another key's text from now on (a choice that names its option).</summary>
    public void SetKey(string key, string fallback)
    {
        Key = key;
        Fallback = fallback;
        Refresh();
    }

    public void Refresh()
    {
        var label = GetComponent<Text>();
        var field = label == null ? GetComponent<InputField>() : null;
        if (label == null && field == null) return;
        string text = Fallback.Length > 0
            ? UiText.Get(Key, Fallback)
            : Instances.Get<LocalizationManager>()?.GetLocalizedValue(Key) ?? LocalizationManager.MISSING_KEY + Key;
        if (label != null) label.Value = text;
        else field!.Placeholder = text;
    }
}
