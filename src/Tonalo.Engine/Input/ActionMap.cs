namespace Tonalo.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons trigger which actions. A key or button may trigger several actions (a
/// digit picks a pad on the board and a player count on the selection); a binding made with Shift wins
/// over the plain one of its key while Shift is held, so Shift+Tab goes back where Tab goes on. The map
/// says nothing of who pressed: every gamepad's button triggers the same actions.
/// </summary>
public sealed class ActionMap
{
    readonly List<(InputAction Action, Key Key, bool Shift)> bindings = new();
    readonly List<(InputAction Action, GamepadButton Button)> buttons = new();

    public void Bind(InputAction action, params Key[] keys)
    {
        foreach (var k in keys) bindings.Add((action, k, false));
    }

    public void BindShifted(InputAction action, Key key) => bindings.Add((action, key, true));

    public void BindGamepad(InputAction action, params GamepadButton[] gamepadButtons)
    {
        foreach (var b in gamepadButtons) buttons.Add((action, b));
    }

    /// <summary>True when the press (a key with Shift held or not, or a gamepad's button) triggers the action; a character triggers none.</summary>
    public bool Triggers(in InputPress press, bool shift, InputAction action) =>
        press.Device.IsGamepad ? Triggers(press.Button, action) : press.IsKey && Triggers(press.Key, shift, action);

    /// <summary>True when the gamepad button triggers the action.</summary>
    public bool Triggers(GamepadButton button, InputAction action)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Button == button && ReferenceEquals(buttons[i].Action, action)) return true;
        return false;
    }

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

    /// <summary>The first gamepad button bound to the action, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton FirstGamepadButton(InputAction action)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i].Action, action)) return buttons[i].Button;
        return GamepadButton.None;
    }

    bool HasShiftedBinding(Key key)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Shift && bindings[i].Key == key) return true;
        return false;
    }
}
