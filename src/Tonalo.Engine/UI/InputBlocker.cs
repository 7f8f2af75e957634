namespace Tonalo.Engine.UI;

/// <summary>An image that eats pointer presses (and the action keys of the controls it covers).</summary>
public sealed class InputBlocker : Image
{
    public InputBlocker()
    {
        RaycastTarget = true;
        Color = Tonalo.Engine.Core.Rgba.Clear;
    }
}
