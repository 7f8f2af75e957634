using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>A text sign on a background.</summary>
public class SignController : Component
{
    public Image? signBackground;
    public Text? signText;

    public virtual void SetText(string text)
    {
        if (signText != null) signText.Value = text;
    }
}
