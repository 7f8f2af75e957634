/*
 * Clears and presents empty frames in a raylib window, then prints one RESULT line of key=value
 * figures, which the parent's RunChild parses as the baseline for the game's.
 */
using System.Globalization;
using Raylib_cs;

namespace Tonalo.Bench;

/// <summary>The yardstick: a raylib window of the same size and flags that only clears and ends drawing.</summary>
static class BareWindow
{
    /// <param name="startOnly">Shows the first frame and closes: a start-up sample, nothing else measured.</param>
    public static void Run(int width, int height, bool startOnly = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect when the window is created, so they must precede InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(60);
        double startup = 0;
        var frames = new Measure.Frames();
        // A full run draws 90 + 300 = 390 frames; 0 to 89 go uncounted.
        int frameCount = startOnly ? 1 : Measure.WarmupFrames + Measure.MeasuredFrames;
        for (int frame = 0; frame < frameCount; frame++)
        {
            var start = Measure.Reading.Now();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 27, 58, 255));
            Raylib.EndDrawing();
            if (frame >= Measure.WarmupFrames) frames.Add(start, Measure.Reading.Now());
            // Read after EndDrawing, so start-up includes presenting the first frame.
            if (frame == 0) startup = Measure.SinceProcessStart();
        }
        Raylib.CloseWindow();
        if (startOnly)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT startup={startup:F1}"));
            return;
        }
        double cpu = frames.CpuMsPerFrame;
        // The single CPU figure repeats under each screen's key because Median looks up the same
        // key on both sides and throws if it is missing.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT startup={startup:F1} cpu_menu={cpu:F3} cpu_idle={cpu:F3} cpu_rankings={cpu:F3} cpu_select={cpu:F3} cpu_game={cpu:F3} cpu={cpu:F3} rss={Measure.PeakRssMb():F1} alloc_menu=0 alloc_game=0"));
    }
}
