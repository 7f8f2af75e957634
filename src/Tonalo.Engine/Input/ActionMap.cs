namespace Tonalo.Engine.Input;

/// <summary>
/// Which keys trigger which actions. A key may trigger several actions (a digit picks a pad on the board
/// and a player count on the selection); a binding made with Shift wins over the plain one of its key
/// while Shift is held, so Shift+Tab goes back where Tab goes on.
/// </summary>
public sealed class ActionMap
{
    readonly List<(InputAction Action, Key Key, bool Shift)> bindings = new();

    public void Bind(InputAction action, params Key[] keys)
    {
        foreach (var k in keys) bindings.Add((action, k, false));
    }

    public void BindShifted(InputAction action, Key key) => bindings.Add((action, key, true));

    /// <summary>True when the key (with Shift held or not) triggers the action.</summary>
    public bool Triggers(Key key, bool shift, InputAction action)
    {
        bool shiftedKey = shift && HasShiftedBinding(key);
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Key == key && ReferenceEquals(b.Action, action) && b.Shift == shiftedKey) return true;
        }
        return false;
    }

    /// <summary>The first key bound to the action (for scripts, hints and tests), or <see cref="Key.None"/>.</summary>
    public Key FirstKey(InputAction action)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (ReferenceEquals(bindings[i].Action, action) && !bindings[i].Shift) return bindings[i].Key;
        return Key.None;
    }

    bool HasShiftedBinding(Key key)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Shift && bindings[i].Key == key) return true;
        return false;
    }
}
