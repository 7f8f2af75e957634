namespace Tonalo.Engine.UI;

/// <summary>
/// The text of a one-line box with its caret and selection, and the edits a person makes on them, apart
/// from any drawing. Positions lie between characters, 0 to the length. The selection runs from the
/// anchor to the caret; with both in one place there is none. Each edit says whether the text changed.
/// </summary>
public sealed class TextEdit
{
    /// <summary>The most characters the text holds; what would go past it is left out.</summary>
    public int Limit = 64;

    /// <summary>Word moves jump to the ends instead (a password shows nothing of its words).</summary>
    public bool WholeWords;

    public string Text { get; private set; } = "";
    public int Caret { get; private set; }
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;
    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>A whole new text (cut to the limit), with the caret at its end.</summary>
    public bool SetText(string? value)
    {
        string v = Clean(value ?? "");
        if (v.Length > Math.Max(0, Limit)) v = v[..Math.Max(0, Limit)];
        bool changed = v != Text;
        Text = v;
        Caret = Anchor = v.Length;
        return changed;
    }

    /// <summary>Typing or pasting: the selection is replaced by the text, as much of it as the limit leaves room for.</summary>
    public bool Insert(string typed)
    {
        string s = Clean(typed);
        int start = SelectionStart, end = SelectionEnd;
        int room = Math.Max(0, Limit - (Text.Length - (end - start)));
        if (s.Length > room) s = s[..room];
        if (s.Length == 0 && start == end) return false;
        Text = string.Concat(Text.AsSpan(0, start), s, Text.AsSpan(end));
        Caret = Anchor = start + s.Length;
        return true;
    }

    /// <summary>Removes the selection, or the character (or word) before the caret.</summary>
    public bool Backspace(bool word = false)
    {
        if (!HasSelection) Anchor = word ? WordLeft(Caret) : Math.Max(0, Caret - 1);
        return Insert("");
    }

    /// <summary>Removes the selection, or the character (or word) after the caret.</summary>
    public bool Delete(bool word = false)
    {
        if (!HasSelection) Anchor = word ? WordRight(Caret) : Math.Min(Text.Length, Caret + 1);
        return Insert("");
    }

    /// <summary>The caret to a position; extending keeps the anchor, so the selection grows or shrinks.</summary>
    public void MoveTo(int position, bool extend)
    {
        Caret = Math.Clamp(position, 0, Text.Length);
        if (!extend) Anchor = Caret;
    }

    /// <summary>One step left: a selection collapses to its start first, unless it is being extended.</summary>
    public void Left(bool extend, bool word)
    {
        if (HasSelection && !extend && !word) MoveTo(SelectionStart, false);
        else MoveTo(word ? WordLeft(Caret) : Caret - 1, extend);
    }

    public void Right(bool extend, bool word)
    {
        if (HasSelection && !extend && !word) MoveTo(SelectionEnd, false);
        else MoveTo(word ? WordRight(Caret) : Caret + 1, extend);
    }

    public void Home(bool extend) => MoveTo(0, extend);
    public void End(bool extend) => MoveTo(Text.Length, extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>The start of the word before the position: blanks skipped, then the word's letters.</summary>
    int WordLeft(int from)
    {
        if (WholeWords) return 0;
        int i = from;
        while (i > 0 && char.IsWhiteSpace(Text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(Text[i - 1])) i--;
        return i;
    }

    /// <summary>The end of the word after the position.</summary>
    int WordRight(int from)
    {
        if (WholeWords) return Text.Length;
        int i = from;
        while (i < Text.Length && char.IsWhiteSpace(Text[i])) i++;
        while (i < Text.Length && !char.IsWhiteSpace(Text[i])) i++;
        return i;
    }

    /// <summary>
    /// One line of characters the font can draw: line breaks at either end dropped (a copied line ends in one),
    /// those inside and tabs become blanks, other control characters and those beyond the basic plane go.
    /// </summary>
    static string Clean(string s)
    {
        s = s.Trim('\r', '\n');
        bool clean = true;
        foreach (char c in s)
            if (c < ' ' || char.IsSurrogate(c) || c == '\u007F') { clean = false; break; }
        if (clean) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') b.Append(' ');
            else if (c >= ' ' && c != '\u007F' && !char.IsSurrogate(c)) b.Append(c);
        }
        return b.ToString();
    }
}
