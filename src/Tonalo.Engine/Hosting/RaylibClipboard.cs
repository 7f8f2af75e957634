using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>The window's clipboard, through raylib (GLFW's selection on X11).</summary>
sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
