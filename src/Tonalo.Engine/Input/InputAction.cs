namespace Tonalo.Engine.Input;

/// <summary>
/// Something the player can do by name (press a pad, confirm, go back). Controls carry actions instead of
/// keys; the action map says which keys (and later which gamepad buttons) trigger each one.
/// </summary>
public sealed class InputAction(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
