using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>Copies raylib's keyboard and mouse into the frame's input state.</summary>
sealed class RaylibInput
{
    readonly PointerQueue buttons = new();
    bool listening;

    /// <summary>Starts taking the mouse button's events from GLFW (after the window opened); null when it does, else why not.</summary>
    public string? Listen()
    {
        string? problem = GlfwMouseButtons.Hook(buttons);
        listening = problem == null;
        return problem;
    }

    public void Read(InputState input)
    {
        input.BeginFrame();
        // The queues, not IsKeyPressed: a press and release inside one frame is only seen there.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) input.AddKey((Key)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddChar(c);
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var mouse = Raylib.GetMousePosition();
        if (!listening)
        {
            // Raylib's state alone: a press and release inside one frame are not seen.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) buttons.Add(true, mouse);
            else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) buttons.Add(false, mouse);
        }
        buttons.Apply(input, mouse);
    }
}
