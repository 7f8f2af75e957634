using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// A one-line text box. A press gives it the focus and puts the caret where it landed (a drag selects);
/// the focus keys bring it in with its text selected. While it has the focus: typing replaces the selection,
/// ←/→ (with Ctrl by word), Home and End move the caret and with Shift select, Backspace and Delete remove,
/// Ctrl+A selects all, Ctrl+C/X/V copy, cut and paste through the host's clipboard, Enter ends the edit
/// and goes on to the form's own key. The UI system hands it each key and character at its turn. A long text scrolls so the caret stays in view, drawn only by whole
/// characters inside the box. In password mode every character shows as a bullet and nothing can be copied out;
/// read-only, the text can be selected and copied but not changed.
/// </summary>
public sealed class InputField : Selectable
{
    readonly List<Action<string>> changed = new(1);
    readonly List<Action<string>> ended = new(1);
    readonly TextEdit edit = new();
    readonly FieldScroll scroll = new();
    float blinkFrom;
    // The UI system's focus count when the focus last came to this box; another count means it came anew.
    int arrivedAt = -1;
    int textVersion;

    public bool Password;
    /// <summary>The text is shown to be selected and copied: typing, deleting, cutting and pasting change nothing.</summary>
    public bool ReadOnly;
    /// <summary>The bullet a password box shows for each character; the window's fonts always hold it.</summary>
    public const char DefaultMask = '•';
    /// <summary>What a password box shows for each character.</summary>
    public char MaskCharacter = DefaultMask;
    public string Placeholder = "";
    public float FontSize = 34f;
    /// <summary>Room between the box's sides and the text, where the caret at either end stays.</summary>
    public float Padding = 18f;
    public float CornerRadius = 14f;
    public Rgba BoxColor = new(255, 255, 255, 235);
    public Rgba TextColor = new(30, 30, 40);
    public Rgba PlaceholderColor = new(30, 30, 40, 110);
    public Rgba SelectionColor = new(120, 160, 255, 130);
    public const float CaretWidth = 3f;
    /// <summary>The caret is shown and hidden this many times a second (shown at once after each key).</summary>
    public const float BlinkRate = 2f;

    public int CharacterLimit
    {
        get => edit.Limit;
        set => edit.Limit = value;
    }

    public event Action<string> OnValueChanged { add => changed.Add(value); remove => changed.Remove(value); }
    /// <summary>Enter was pressed in the box: the edit ended with this text.</summary>
    public event Action<string> OnEndEdit { add => ended.Add(value); remove => ended.Remove(value); }

    public bool IsFocused => ReferenceEquals(Runtime.Ui.Focused, this);

    public string Text
    {
        get => edit.Text;
        set
        {
            if (edit.SetText(value)) Changed();
        }
    }

    public int CaretPosition => edit.Caret;
    public int SelectionStart => edit.SelectionStart;
    public int SelectionEnd => edit.SelectionEnd;

    /// <summary>What is selected; always empty in password mode, where nothing is copied out.</summary>
    public string SelectedText => Password ? "" : edit.SelectedText;

    /// <summary>The part of the text the last drawing showed (bullets in password mode).</summary>
    public string VisibleText => scroll.Visible;

    public void Select(int anchor, int caret)
    {
        edit.MoveTo(anchor, false);
        edit.MoveTo(caret, true);
        Touch();
    }

    protected internal override void OnPointerDown(Vector2 p)
    {
        Runtime.Ui.Focused = this;
        // Placed by the press: the caret goes where it landed, nothing is selected for it.
        arrivedAt = Runtime.Ui.FocusChanges;
        edit.MoveTo(scroll.IndexAt(p.X - TextLeft, edit.Text.Length, dragging: false), Runtime.Input.ShiftHeld);
        Touch();
    }

    protected internal override void OnPointerDrag(Vector2 p)
    {
        edit.MoveTo(scroll.IndexAt(p.X - TextLeft, edit.Text.Length, dragging: true), true);
        Touch();
    }

    protected internal override void OnActionKey(InputDevice from) => Runtime.Ui.Focused = this;

    // Hidden, it lost the focus without seeing it go: the next time it gets it counts as new.
    protected internal override void OnDisable() => arrivedAt = -1;

    /// <summary>Enter in the box is not a press of it: the key goes on to the form it is in.</summary>
    protected internal override bool OnFocusPress(InputDevice from) => false;

    /// <summary>
    /// A key that types text: letters, digits, signs and the space, and a key of no known name (a character typed
    /// through a key the keyboard's layout does not name follows it).
    /// </summary>
    internal static bool TypesText(Key key) => key is Key.None or (>= Key.Space and < Key.Escape);

    /// <summary>The editing keys a focused box takes before the focus and action keys see them.</summary>
    static bool Edits(Key key) => key is Key.Left or Key.Right or Key.Home or Key.End or Key.Backspace or Key.Delete;

    // Walked into by the focus keys, the text is selected (shown at once), so typing replaces it.
    protected internal override void Update()
    {
        if (IsFocused && Interactable) Arrive();
    }

    void Arrive()
    {
        if (arrivedAt == Runtime.Ui.FocusChanges) return;
        arrivedAt = Runtime.Ui.FocusChanges;
        edit.SelectAll();
        Touch();
    }

    /// <summary>
    /// A key or a character at its turn while the box has the focus. True when it was the box's own (text, the
    /// editing keys, the Ctrl shortcuts); Enter ends the edit and goes on to the form, as do the focus keys.
    /// </summary>
    internal bool Take(in InputPress press, IClipboard? clipboard)
    {
        if (Interactable)
        {
            Arrive();
            edit.WholeWords = Password;
            if (press.IsChar) Type(press.Char);
            else OnKey(press.Key, press.Shift, press.Control, clipboard);
        }
        return press.IsChar || TypesText(press.Key) || Edits(press.Key);
    }

    void Type(int c)
    {
        if (ReadOnly || c < 0x20 || c > 0xFFFF || c == 0x7F) return;
        Edited(edit.Insert(((char)c).ToString()));
    }

    void OnKey(Key key, bool shift, bool ctrl, IClipboard? clipboard)
    {
        if (ReadOnly && (key is Key.Backspace or Key.Delete || (ctrl && key is Key.X or Key.V))) return;
        switch (key)
        {
            case Key.Left: edit.Left(shift, ctrl); Touch(); break;
            case Key.Right: edit.Right(shift, ctrl); Touch(); break;
            case Key.Home: edit.Home(shift); Touch(); break;
            case Key.End: edit.End(shift); Touch(); break;
            case Key.Backspace: Edited(edit.Backspace(ctrl)); break;
            case Key.Delete: Edited(edit.Delete(ctrl)); break;
            case Key.A when ctrl: edit.SelectAll(); Touch(); break;
            case Key.C when ctrl: Copy(clipboard); break;
            case Key.X when ctrl:
                if (Copy(clipboard)) Edited(edit.Insert(""));
                break;
            case Key.V when ctrl:
                string pasted = clipboard?.GetText() ?? "";
                if (pasted.Length > 0) Edited(edit.Insert(pasted));
                break;
            case Key.Enter or Key.KeypadEnter:
                Runtime.Ui.Focused = null;
                for (int i = 0; i < ended.Count; i++) ended[i](edit.Text);
                break;
        }
    }

    /// <summary>Puts the selection on the clipboard; refused in password mode and with nothing selected.</summary>
    bool Copy(IClipboard? clipboard)
    {
        if (Password || clipboard == null || !edit.HasSelection) return false;
        clipboard.SetText(edit.SelectedText);
        return true;
    }

    void Edited(bool textChanged)
    {
        Touch();
        if (textChanged) Changed();
    }

    void Changed()
    {
        textVersion++;
        Touch();
        string v = edit.Text;
        for (int i = 0; i < changed.Count; i++) changed[i](v);
    }

    /// <summary>Shows the caret at once after a key or a press, and starts its blinking over.</summary>
    void Touch() => blinkFrom = Time.UnscaledTime;

    float TextLeft => WorldRect.X + Padding;

    public override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        r.FillRoundedRect(rect, CornerRadius, Interactable ? BoxColor : BoxColor.Faded(0.5f));
        float inner = rect.Width - 2f * Padding;
        if (!(inner > 0f)) return;
        bool focused = IsFocused && Interactable;
        scroll.Lay(r, edit.Text, textVersion, Password ? MaskCharacter : null, FontSize, inner, edit.Caret);
        float height = scroll.LineHeight;
        var pos = new Vector2(rect.X + Padding, rect.Y + (rect.Height - height) / 2f);
        if (edit.Text.Length == 0)
        {
            if (Placeholder.Length > 0) scroll.DrawPlaceholder(r, Placeholder, pos, FontSize, inner, height, PlaceholderColor);
        }
        else
        {
            if (focused && edit.HasSelection && scroll.Span(edit.SelectionStart, edit.SelectionEnd) is var (from, to) && to > from)
                r.FillRect(new RectF(pos.X + from, pos.Y, to - from, height), SelectionColor);
            r.DrawText(scroll.Visible, pos, FontSize, TextColor);
        }
        if (focused && ((int)MathF.Floor((Time.UnscaledTime - blinkFrom) * BlinkRate) & 1) == 0)
            r.FillRect(new RectF(pos.X + scroll.OffsetOf(edit.Caret) - CaretWidth / 2f, pos.Y, CaretWidth, height), TextColor);
    }
}
