namespace Tonalo.Engine.Input;

/// <summary>
/// The system clipboard's text. The window host hands one to the input state; the headless host has
/// none, so copy and paste do nothing there unless a test puts one in.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or the empty text when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
