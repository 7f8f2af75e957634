using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>
/// A part of a picture in memory, stretched over the rectangle it is drawn in and tinted. The renderer
/// reads the pixels once, the first time it draws them: change a picture by making a new one.
/// </summary>
public sealed class TextureSprite : ISprite
{
    /// <param name="rect">The part of the picture shown, in its pixels (0,0 is the top left).</param>
    /// <param name="pivot">The sprite's reference point as a share of <paramref name="rect"/> (0.5, 0.5 is the centre).</param>
    public TextureSprite(CpuImage texture, RectF rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>The whole picture with its pivot at the centre.</summary>
    public static TextureSprite Whole(CpuImage texture) =>
        new(texture, new RectF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public CpuImage Texture { get; }
    public RectF Rect { get; }
    /// <summary>Kept for code that places the sprite by a point; a UI image fills its rectangle and does not use it.</summary>
    public Vector2 Pivot { get; }

    public void Draw(IRenderer renderer, RectF rect, Rgba tint) => renderer.DrawImage(Texture, Rect, rect, tint);
}
