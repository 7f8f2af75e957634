using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>An image whose colour follows a condition: a selected look and an unselected one.</summary>
public sealed class StateImage : Image
{
    public Func<bool> IsActive = () => false;
    public Rgba ActiveColor = Rgba.White;
    public Rgba InactiveColor = Rgba.White;

    public override void Draw(IRenderer r)
    {
        Color = IsActive() ? ActiveColor : InactiveColor;
        base.Draw(r);
    }
}
