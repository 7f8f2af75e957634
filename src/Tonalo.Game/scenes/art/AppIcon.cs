using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The program's icon for the desktop: the game's mark, its four pads, drawn by the code that draws it in the game.</summary>
public static class AppIcon
{
    /// <summary>The icon as a square picture of side <paramref name="size"/>, clear around the mark.</summary>
    public static CpuImage Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var image = new CpuImage(size, size);
        // A margin of 1/32 each side, as desktop icons leave one, so the round mark does not touch its neighbours.
        float margin = size / 32f;
        new LogoSprite().Draw(new CpuRenderer(image), new RectF(margin, margin, size - 2f * margin, size - 2f * margin), Rgba.White);
        return image;
    }
}
