using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// A pad's shape in the middle of the rectangle, at <paramref name="share"/> of its smaller side: a light edge
/// and a dark body (<see cref="Theme.SymbolEdge"/>, <see cref="Theme.SymbolInk"/>), so it reads on the pad in
/// every look, lit, normal or dimmed. Only the tint's opacity is taken, so it fades with what carries it.
/// </summary>
public sealed class PadSymbolSprite(int pad, float share = 1f) : ISprite
{
    /// <summary>The edge's width as a share of the shape's size.</summary>
    public const float EdgeShare = 0.09f;

    public PadShape Shape { get; } = PadShapes.Of(pad);

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float size = MathF.Min(rect.Width, rect.Height) * share;
        float a = tint.Opacity;
        PadShapes.Fill(r, Shape, rect.Center, size, 0f, Theme.SymbolEdge.WithOpacity(a));
        PadShapes.Fill(r, Shape, rect.Center, size, size * EdgeShare, Theme.SymbolInk.WithOpacity(a));
    }
}
