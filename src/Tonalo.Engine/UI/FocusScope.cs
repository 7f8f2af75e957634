using Tonalo.Engine.Core;

namespace Tonalo.Engine.UI;

/// <summary>
/// Marks a panel the keyboard can walk through. While it is the topmost such panel shown, its usable,
/// uncovered controls in hierarchy order are the focus order: one of them has the focus and wears the
/// ring, the focus keys move it along and use it (see <see cref="UiSystem.FocusKeys"/>).
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Where the focus was when a panel above covered this one, to come back to it.</summary>
    internal Selectable? Covered;
}
