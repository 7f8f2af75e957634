using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>A picture drawn by code into a rectangle, tinted (the tint's alpha is the opacity).</summary>
public interface ISprite
{
    void Draw(IRenderer renderer, RectF rect, Rgba tint);
}
