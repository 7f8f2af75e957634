using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;

/// <summary>Small helpers the scene builders make their widgets with.</summary>
public static class UiBuilder
{
    public static SceneObject Node(SceneObject parent, string name, RectF rect) => parent.CreateChild(name, rect);

    public static Image SpriteBox(SceneObject parent, string name, RectF rect, ISprite sprite)
    {
        var img = Box(parent, name, rect, Rgba.White, ImageShape.None);
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// A rounded button with a caption; the caption's object is named after the button plus "Label". With no
    /// action the caller wires the returned button.
    /// </summary>
    public static Button CaptionButton(SceneObject parent, string name, RectF rect, string caption, Rgba color, Action? onClick,
        float textSize = 44f, params InputAction[] actions)
    {
        var img = Box(parent, name, rect, color, ImageShape.Rounded, rect.Height / 2f);
        var button = img.SceneObject.AddComponent<Button>();
        if (onClick != null) button.AddListener(onClick);
        button.Actions = actions;
        Label(img.SceneObject, name + "Label", new RectF(0, 0, rect.Width, rect.Height), caption, textSize, Theme.TextMain);
        return button;
    }

    /// <summary>A round button showing a drawn icon. With no action the caller wires the returned button.</summary>
    public static Button IconButton(SceneObject parent, string name, RectF rect, ISprite icon, Rgba color, Action? onClick, params InputAction[] actions)
    {
        var img = Box(parent, name, rect, color, ImageShape.Circle);
        img.Sprite = icon;
        var button = img.SceneObject.AddComponent<Button>();
        if (onClick != null) button.AddListener(onClick);
        button.Actions = actions;
        return button;
    }

    /// <summary>
    /// A full-screen dimmed layer that keeps presses and action keys from what lies under it. It darkens the
    /// whole window, the bars beside a resized layout included.
    /// </summary>
    public static InputBlocker Modal(SceneObject parent, string name, Rgba dim)
    {
        var o = parent.CreateChild(name, Layout.Full);
        var b = o.AddComponent<InputBlocker>();
        b.Color = dim;
        b.ShowsControlState = false;
        b.CoversWindow = true;
        return b;
    }

    /// <summary>A press anywhere on a modal's dim (the bars too) or the Back key closes it.</summary>
    public static void ClosesOnPressBeside(InputBlocker dim, Action close)
    {
        var button = dim.SceneObject.AddComponent<Button>();
        button.Actions = new[] { Controls.Back };
        button.HitShape = dim;
        button.AddListener(close);
    }

    /// <summary>The control on this object clicks when used.</summary>
    public static void ClickSound(SceneObject o) => o.AddComponent<ButtonPlaySound>().AudioName = SoundNames.Click;

}
