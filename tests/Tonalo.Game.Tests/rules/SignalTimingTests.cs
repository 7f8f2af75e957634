/*
 * Plays one single-player turn without pressing a pad and measures it in virtual time. Watch steps
 * the game frame by frame and notes in a Timeline when pads light up, when they go dark, and when
 * the input state begins and ends. The theory then checks the differences between those times
 * against the values expected for the level. With no press made, the input state has to end
 * through its own time limit.
 */
namespace Tonalo.Game.Tests;

/// <summary>The pace of a turn read off the board with a fine virtual clock.</summary>
public class SignalTimingTests
{
    const float Dt = 1f / 240f;
    // Two fine frames, plus the frame in which a state is entered.
    const float Tolerance = 3f * Dt;

    sealed class Timeline
    {
        public readonly List<float> Onsets = new();
        public readonly List<float> Offsets = new();
        /// <summary>
        /// Stays at -1 until the moment is reached, which is also how Watch knows what it still has
        /// to look for.
        /// </summary>
        public float InputAt = -1f;
        public float LostAt = -1f;
    }

    static Timeline Watch(GameHarness g)
    {
        var line = new Timeline();
        var wasLit = new bool[4];
        float t = 0f;
        // The 60 s cap is virtual time, so a game that never leaves input ends the loop with
        // LostAt at -1 and fails the checks instead of hanging.
        while (line.LostAt < 0f && t < 60f)
        {
            g.Step(Dt);
            t += Dt;
            for (int i = 0; i < 4; i++)
            {
                bool lit = g.Board.GetButtonState((ButtonColor)i) == GameButtonState.FullColor;
                // Only a change since the previous frame counts, so a pad lit for many frames
                // gives one onset and one offset.
                if (lit && !wasLit[i]) line.Onsets.Add(t);
                if (!lit && wasLit[i]) line.Offsets.Add(t);
                wasLit[i] = lit;
            }
            if (line.InputAt < 0f && g.Automatic.state == GameState.PlayerInput) line.InputAt = t;
            if (line.InputAt >= 0f && g.Automatic.state != GameState.PlayerInput) line.LostAt = t;
        }
        return line;
    }

    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tolerance, what + ": expected " + expected + " s, measured " + actual + " s");

    [Theory]
    [InlineData(0, 1, 0.45f, 0.95f)]
    [InlineData(1, 2, 0.40f, 0.90f)]
    [InlineData(9, 10, 0.40f, 0.50f)]
    public void Ready_pause_lit_time_interval_and_press_limit_follow_the_level(int levelsDone, int level, float litTime, float interval)
    {
        using var g = new GameHarness();
        g.StartSinglePlayerAt(levelsDone);
        Assert.Equal(level, g.Main.currentLevel);
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);

        var line = Watch(g);

        Assert.Equal(level, line.Onsets.Count);
        Assert.Equal(level, line.Offsets.Count);
        // Watch starts its clock at zero right after the game starts, so the first onset is itself
        // the length of the pause.
        Near(1.0f, line.Onsets[0], "ready pause");
        for (int k = 0; k < level; k++) Near(litTime, line.Offsets[k] - line.Onsets[k], "lit time of signal " + k);
        for (int k = 1; k < level; k++) Near(interval, line.Onsets[k] - line.Onsets[k - 1], "interval before signal " + k);
        // At level 10 the signals start at 1.0, 1.5 and so on up to 5.5 s, input opens at 6.0 s
        // and the turn is lost at 11.0 s.
        Near(interval, line.InputAt - line.Onsets[level - 1], "interval after the last signal");
        Near(5.0f, line.LostAt - line.InputAt, "per-press limit");
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.Automatic.isLastResultGood);
    }
}
