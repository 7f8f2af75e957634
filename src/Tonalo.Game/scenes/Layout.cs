using Tonalo.Engine.Core;

/// <summary>The portrait reference layout every screen is placed in; the host scales it to fit the window.</summary>
public static class Layout
{
    public const float Width = 720f;
    public const float Height = 1280f;

    /// <summary>The whole layout, for full-screen panels.</summary>
    public static readonly RectF Full = new(0f, 0f, Width, Height);

    /// <summary>The sizes the scenes set their texts in; other sizes round up to one of them, and a text too long for its box shrinks down them.</summary>
    public static readonly float[] TypeScale = { 24, 28, 32, 36, 42, 50, 56, 64, 80, 96, 130 };
}
