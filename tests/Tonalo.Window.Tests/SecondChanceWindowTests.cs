using System.Diagnostics;

namespace Tonalo.Window.Tests;

/// <summary>The second chance in the real window: the game waits under its video and replays after it.</summary>
[Collection(WindowCollection.Name)]
public class SecondChanceWindowTests
{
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
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("Return"); // play
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Tap("Return"); // start: the game asks for its second-chance video, which loads in about a second
        w.WaitFor("board", Screens.PadsInTheirColours);

        // Level 1 left unanswered is lost on its time limit, with the second chance on offer.
        w.WaitForLog("PERDISTE AUTOMATIC");
        w.Tap("Return"); // watch the video
        w.WaitForLog("SHOW REWARDED");
        w.WaitForLog("HandleRewardedAdSecondChance event received");

        // The player stays on the video past the result and ready pauses: the game must not go on under it.
        Assert.False(Poll.Until(() => Count(w.LogText(), "PERDISTE AUTOMATIC") > 1, 5), "the game went on under the video:\n" + w.LogText());
        Assert.DoesNotContain("SECOND CHANCE DESTROYED", w.LogText());
        w.Tap("Escape"); // the video's close control
        w.WaitForLog("SECOND CHANCE DESTROYED");
        var sinceClose = Stopwatch.StartNew();

        // The result pause (3 s) and the ready pause (1 s) run now, then the replay's signal lights.
        var replay = w.ShotWhen("replay", s => Screens.LitPad(s) >= 0, 15);
        double seconds = sinceClose.Elapsed.TotalSeconds;
        Assert.True(Screens.LitPad(replay) >= 0, "no replay after the video:\n" + w.LogText());
        Assert.True(seconds > 3.5, "the replay began " + seconds + " s after the video closed, before its pauses");
        Assert.Equal(1, Count(w.LogText(), "PERDISTE AUTOMATIC"));
        Assert.Equal(0, w.CloseAndWait());
    }
}
