using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>The actions that walk the focus of a panel; the game names them and binds their keys.</summary>
public sealed record FocusKeys
{
    /// <summary>Moves the focus to the next control, and the previous one (both wrap around).</summary>
    public InputAction? Next { get; init; }
    public InputAction? Previous { get; init; }
    /// <summary>Changes the focused control's value (a slider, a switch) up or down.</summary>
    public InputAction? Increase { get; init; }
    public InputAction? Decrease { get; init; }
    /// <summary>Uses the focused button as a press on it would.</summary>
    public InputAction? Press { get; init; }
    /// <summary>Flips the focused switch (as a form does with Space, leaving Enter to the form).</summary>
    public InputAction? Flip { get; init; }
}
