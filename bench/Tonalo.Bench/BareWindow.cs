using System.Globalization;
using Raylib_cs;

namespace Tonalo.Bench;

/// <summary>The yardstick: a raylib window of the same size and flags that only clears and ends drawing.</summary>
static class BareWindow
{
    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        double startup = 0;
        var window = new Measure.Window();
        double cpu = 0;
        for (int frame = 0; frame < Measure.WarmupFrames + Measure.MeasuredFrames; frame++)
        {
            if (frame == Measure.WarmupFrames) window.Begin();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 27, 58, 255));
            Raylib.EndDrawing();
            if (frame == 0) startup = Measure.SinceProcessStart();
            if (frame >= Measure.WarmupFrames) window.Frames++;
        }
        (cpu, _) = window.End();
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT startup={startup:F1} cpu_menu={cpu:F3} cpu_game={cpu:F3} rss={Measure.PeakRssMb():F1} alloc_menu=0 alloc_game=0"));
    }
}
