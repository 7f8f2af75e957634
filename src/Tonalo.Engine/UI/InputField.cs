using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// A one-line text box: a press gives it the focus, typed characters go in, Backspace removes the last,
/// Enter ends the edit. In password mode each character shows as '*'.
/// </summary>
public sealed class InputField : Selectable
{
    readonly List<Action<string>> changed = new(1);
    readonly List<Action<string>> ended = new(1);
    string text = "";
    string shown = "";
    bool shownDirty = true;

    public bool Password;
    public int CharacterLimit = 64;
    public string Placeholder = "";
    public float FontSize = 34f;
    public Rgba BoxColor = new(255, 255, 255, 235);
    public Rgba TextColor = new(30, 30, 40);
    public Rgba PlaceholderColor = new(30, 30, 40, 110);

    public event Action<string> OnValueChanged { add => changed.Add(value); remove => changed.Remove(value); }
    public event Action<string> OnEndEdit { add => ended.Add(value); remove => ended.Remove(value); }

    public bool IsFocused => ReferenceEquals(Runtime.Ui.Focused, this);

    public string Text
    {
        get => text;
        set
        {
            string v = value ?? "";
            if (v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == text) return;
            text = v;
            shownDirty = true;
            for (int i = 0; i < changed.Count; i++) changed[i](v);
        }
    }

    protected internal override void OnPointerDown(Vector2 p) => Runtime.Ui.Focused = this;
    protected internal override void OnActionKey() => Runtime.Ui.Focused = this;

    protected internal override void Update()
    {
        if (!IsFocused || !Interactable) return;
        var input = Runtime.Input;
        var chars = input.CharsTyped;
        for (int i = 0; i < chars.Count; i++)
        {
            int c = chars[i];
            if (c < 0x20 || c > 0xFFFF) continue;
            Text = text + (char)c;
        }
        if (input.WasPressed(Key.Backspace) && text.Length > 0) Text = text[..^1];
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter))
        {
            Runtime.Ui.Focused = null;
            for (int i = 0; i < ended.Count; i++) ended[i](text);
        }
    }

    public override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        r.FillRoundedRect(rect, 14f, Interactable ? BoxColor : BoxColor.Faded(0.5f));
        if (shownDirty) { shown = Password ? new string('*', text.Length) : text; shownDirty = false; }
        bool empty = shown.Length == 0;
        string s = empty ? Placeholder : shown;
        var size = r.MeasureText(s.Length == 0 ? "|" : s, FontSize);
        var pos = new Vector2(rect.X + 18f, rect.Y + (rect.Height - size.Y) / 2f);
        if (s.Length > 0) r.DrawText(s, pos, FontSize, empty ? PlaceholderColor : TextColor);
        if (IsFocused && ((int)(Time.UnscaledTime * 2f) & 1) == 0)
        {
            float cx = empty ? pos.X : pos.X + size.X + 3f;
            r.FillRect(new RectF(cx, pos.Y, 3f, size.Y), TextColor);
        }
    }
}
