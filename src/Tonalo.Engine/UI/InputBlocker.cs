namespace Tonalo.Engine.UI;

/// <summary>An image that eats pointer presses (and the action keys of the controls it covers).</summary>
public sealed class InputBlocker : Image
{
    public InputBlocker()
    {
        RaycastTarget = true;
        Color = Tonalo.Engine.Core.Rgba.Clear;
    }

    // It draws as any image does: an opaque blocker covers what is under it.
    protected override bool DrawsAsItsFields => true;
}
