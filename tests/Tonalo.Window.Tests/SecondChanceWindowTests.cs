using System.Diagnostics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>The second chance in the real window: the game waits under its video and replays after it.</summary>
public class SecondChanceWindowTests
{
    const int WindowX = 180, WindowY = 70;
    const float Scale = 0.75f;

    // A point well inside each pad (reference layout) and the pads' colours at rest.
    static readonly (float x, float y)[] PadPoints = { (210, 490), (510, 490), (210, 790), (510, 790) };
    static readonly Rgba[] PadColors = { Rgba.FromHex(0x1FAF5A), Rgba.FromHex(0xD8343F), Rgba.FromHex(0x2F6FE0), Rgba.FromHex(0xE8B320) };

    static int Brightness(Rgba c) => c.R + c.G + c.B;

    static bool AnyPadLit(CpuImage img)
    {
        for (int i = 0; i < 4; i++)
        {
            var c = img.GetPixel(WindowX + (int)(PadPoints[i].x * Scale), WindowY + (int)(PadPoints[i].y * Scale));
            if (Brightness(c) > Brightness(PadColors[i]) + 120) return true;
        }
        return false;
    }

    /// <summary>Checks the condition every 50 ms until it holds or the time is up.</summary>
    static bool Poll(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        do
        {
            if (condition()) return true;
            Thread.Sleep(50);
        } while (sw.Elapsed.TotalSeconds < seconds);
        return condition();
    }

    static int Count(string text, string line)
    {
        int n = 0;
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [WindowWithNetworkFact]
    public void After_the_reward_the_replay_starts_only_once_the_video_is_closed()
    {
        using var w = new GameWindow();
        Assert.True(Poll(() => w.Output.Contains("Load: "), 20), "the main menu never loaded: " + w.Output);
        // Enter opens the selection, the next one starts the game through the energy gate.
        for (int i = 0; i < 3 && !w.Output.Contains("STARTED GAME"); i++)
        {
            w.Tap("Return");
            Poll(() => w.Output.Contains("STARTED GAME"), 1.5);
        }
        Assert.Contains("STARTED GAME", w.Output);

        // Level 1 left unanswered is lost on its time limit, with the second chance on offer.
        Assert.True(Poll(() => w.Output.Contains("PERDISTE AUTOMATIC"), 20), "the first level was never lost: " + w.Output);
        w.Tap("Return"); // watch the video
        Assert.True(Poll(() => w.Output.Contains("SHOW REWARDED"), 5), "no second-chance video: " + w.Output);
        Assert.True(Poll(() => w.Output.Contains("HandleRewardedAdSecondChance event received"), 10), "no reward: " + w.Output);

        // The player stays on the video past the result and ready pauses: the game must not go on under it.
        Assert.False(Poll(() => Count(w.Output, "PERDISTE AUTOMATIC") > 1, 5), "the game went on under the video: " + w.Output);
        Assert.DoesNotContain("SECOND CHANCE DESTROYED", w.Output);
        w.Tap("Escape"); // the video's close control
        Assert.True(Poll(() => w.Output.Contains("SECOND CHANCE DESTROYED"), 5), "the video did not close: " + w.Output);
        var sinceClose = Stopwatch.StartNew();

        // The result pause (3 s) and the ready pause (1 s) run now, then the replay's signal lights.
        Assert.True(Poll(() => AnyPadLit(w.Shot("replay")), 10), "no replay after the video: " + w.Output);
        double seconds = sinceClose.Elapsed.TotalSeconds;
        Assert.True(seconds > 3.5, "the replay began " + seconds + " s after the video closed, before its pauses");
        Assert.Equal(1, Count(w.Output, "PERDISTE AUTOMATIC"));
        Assert.Equal(0, w.CloseAndWait());
    }
}
