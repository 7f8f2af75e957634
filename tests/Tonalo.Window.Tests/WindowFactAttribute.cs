namespace Tonalo.Window.Tests;

/// <summary>A test of the real window: skipped, with the reason, where no virtual display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameWindow.MissingTools() is { } why) Skip = why;
    }
}
