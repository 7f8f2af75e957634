using System.Diagnostics;
using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>Copies the window's keyboard, mouse and gamepads into the frame's input state.</summary>
sealed class RaylibInput : IDisposable
{
    static readonly Key[] RepeatingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    readonly PointerQueue buttons = new();
    readonly KeyQueue keys = new();
    GlfwEvents.Functions? located;
    bool listening;

    /// <summary>
    /// Looks for GLFW's functions, before the window opens: a thread at work while it opens slows the opening
    /// by more than the millisecond or two this takes.
    /// </summary>
    public void Locate()
    {
        try { located = GlfwEvents.Locate(); }
        // Whatever goes wrong, raylib's own state is read instead.
        catch (Exception e) { located = GlfwEvents.Functions.Missing(e.Message); }
    }

    /// <summary>Why clicks inside one frame are missed and keys lose their order, once, when listening to GLFW turned out impossible.</summary>
    public string? Problem { get; private set; }

    /// <summary>Why typed characters are read late for keys the layout does not name, once, when the tap could not start.</summary>
    public string? TapProblem => listening ? GlfwEvents.TapProblem : null;

    /// <summary>A held key that presses again and again: the editing keys, as a text box is used to.</summary>
    public static bool Repeats(Key key) => Array.IndexOf(RepeatingKeys, key) >= 0;

    /// <summary>Once found, takes the mouse button's and the keyboard's events from GLFW (after the window opened).</summary>
    void ListenWhenFound()
    {
        if (located is not { } found) return;
        located = null;
        Problem = GlfwEvents.Hook(found, buttons, keys);
        listening = Problem == null;
    }

    public void Read(InputState input)
    {
        ListenWhenFound();
        input.BeginFrame();
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (listening) keys.Apply(input);
        else
        {
            // Raylib's queues, not IsKeyPressed: a press and release inside one frame is only seen there. The keys
            // come before the characters and take the modifiers held now: the order inside one frame is lost.
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) input.AddKey((Key)k);
            foreach (var k in RepeatingKeys)
                if (Raylib.IsKeyPressedRepeat((KeyboardKey)k)) input.AddKey(k);
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddChar(c);
        }
        var mouse = Raylib.GetMousePosition();
        if (!listening)
        {
            // Raylib's state alone: a press and release inside one frame are not seen.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) buttons.Add(true, mouse);
            else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) buttons.Add(false, mouse);
        }
        buttons.Apply(input, mouse);
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        for (int n = 0; n < Gamepads.Max; n++) input.Gamepads.Take(n, RaylibGamepads.Read(n), now);
    }

    public void Dispose() => GlfwEvents.Release();
}
