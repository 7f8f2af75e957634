using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>
/// An image whose colour follows a condition: a selected look and an unselected one. A label on it can
/// follow too, so its text keeps reading on either colour.
/// </summary>
public sealed class StateImage : Image
{
    public Func<bool> IsActive = () => false;
    public Rgba ActiveColor = Rgba.White;
    public Rgba InactiveColor = Rgba.White;
    public Text? Label;
    public Rgba ActiveLabelColor = Rgba.White;
    public Rgba InactiveLabelColor = Rgba.White;

    protected override bool DrawsAsImage => false;

    // The label is drawn after the image (children after parents), so setting it here is in time.
    public override void Draw(IRenderer r)
    {
        bool active = IsActive();
        Color = active ? ActiveColor : InactiveColor;
        if (Label != null) Label.Color = active ? ActiveLabelColor : InactiveLabelColor;
        base.Draw(r);
    }
}
