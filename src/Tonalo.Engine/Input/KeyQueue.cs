namespace Tonalo.Engine.Input;

/// <summary>
/// The keyboard's presses and the characters they typed, in the order they came, each press with the Shift and
/// Ctrl held as it went down; the next frame takes them all, so keys typed faster than the frames are still
/// taken one after another, as pressed.
/// </summary>
public sealed class KeyQueue
{
    readonly List<InputPress> entries = new();

    public void AddKey(Key key, bool shift, bool control)
    {
        lock (entries) entries.Add(InputPress.OfKey(key, shift, control));
    }

    public void AddChar(int codepoint)
    {
        lock (entries) entries.Add(InputPress.OfChar(codepoint));
    }

    /// <summary>Gives this frame every entry waiting, in order.</summary>
    public void Apply(InputState input)
    {
        lock (entries)
        {
            foreach (var e in entries)
            {
                if (e.IsChar) input.AddChar(e.Char);
                else input.AddKey(e.Key, e.Shift, e.Control);
            }
            entries.Clear();
        }
    }
}
