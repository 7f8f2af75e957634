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
        float textSize = 44f, params InputAction[] actions) => CaptionButton(parent, name, rect, caption, color, onClick, textSize, actions, out _);

    static Button CaptionButton(SceneObject parent, string name, RectF rect, string caption, Rgba color, Action? onClick,
        float textSize, InputAction[] actions, out Text label)
    {
        var img = Box(parent, name, rect, color, ImageShape.Rounded, rect.Height / 2f);
        var button = img.SceneObject.AddComponent<Button>();
        if (onClick != null) button.AddListener(onClick);
        button.Actions = actions;
        label = Widgets.Label(img.SceneObject, name + "Label", new RectF(0, 0, rect.Width, rect.Height), caption, textSize, Theme.TextMain);
        return button;
    }

    /// <summary>A rounded button whose caption shows a localization key's text (see <see cref="Label(SceneObject, string, RectF, TextKey, float, Rgba, TextAlign)"/>).</summary>
    public static Button CaptionButton(SceneObject parent, string name, RectF rect, TextKey caption, Rgba color, Action? onClick,
        float textSize = 44f, params InputAction[] actions)
    {
        var button = CaptionButton(parent, name, rect, caption.Fallback, color, onClick, textSize, actions, out var label);
        Bind(label, caption);
        return button;
    }

    /// <summary>A line of text showing a localization key's text, read again whenever the language changes.</summary>
    public static Text Label(SceneObject parent, string name, RectF rect, TextKey text, float size, Rgba color, TextAlign align = TextAlign.Center)
    {
        var label = Widgets.Label(parent, name, rect, text.Fallback, size, color, align);
        Bind(label, text);
        return label;
    }

    /// <summary>The label shows the key's text from now on, in whatever language is loaded.</summary>
    public static LocalizedText Bind(Text label, TextKey text)
    {
        var localized = label.GetComponent<LocalizedText>() ?? label.SceneObject.AddComponent<LocalizedText>();
        localized.SetKey(text.Key, text.Fallback);
        return localized;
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
