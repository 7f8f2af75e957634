using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>Copies raylib's keyboard and mouse into the frame's input state.</summary>
static class RaylibInput
{
    public static void Read(InputState input)
    {
        input.BeginFrame();
        // The queues, not IsKeyPressed: a press and release inside one frame is only seen there.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) input.AddKey((Key)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddChar(c);
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Vector2 mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(mouse);
        else input.MovePointer(mouse);
    }
}
