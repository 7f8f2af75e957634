using Tonalo.Engine.Core;

namespace Tonalo.Engine.UI;

/// <summary>The plain widgets every screen is made of, shared by the game's builders and the ad stand-in.</summary>
public static class Widgets
{
    /// <summary>A coloured shape.</summary>
    public static Image Box(SceneObject parent, string name, RectF rect, Rgba color, ImageShape shape = ImageShape.Rounded, float radius = 24f)
    {
        var img = parent.CreateChild(name, rect).AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A line of text.</summary>
    public static Text Label(SceneObject parent, string name, RectF rect, string text, float size, Rgba color, TextAlign align = TextAlign.Center)
    {
        var t = parent.CreateChild(name, rect).AddComponent<Text>();
        t.Value = text;
        t.Size = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
