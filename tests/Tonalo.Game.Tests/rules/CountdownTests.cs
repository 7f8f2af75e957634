
/*
 * Checks the text, visibility and "Timer" ticks of the board's countdown. Two tests reach it
 * through the menus by keys and step frame by frame until the sequence starts. The other two call
 * SetPreparationCountdown directly, after SetPlayersCount(2) has put the board in multiplayer,
 * where seconds are shown as text.
 */
namespace Tonalo.Game.Tests;

/// <summary>The countdown area in the centre of the board.</summary>
public class CountdownTests
{
    static bool AreaShown(GameHarness g) => g.Board.countdown!.SceneObject.Parent!.ActiveSelf;

    [Fact]
    public void Multiplayer_asks_if_ready_then_counts_three_two_one_with_one_tick_each()
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[2]);
        // Sounds from the menus are dropped so that the tick counts below start at zero.
        g.Audio.Clear();
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
        Assert.True(AreaShown(g));
        Assert.Equal("Pronto?", g.Board.countdown!.Value);
        Assert.Equal(0, g.Audio.Count("Timer"));

        var texts = new List<string>();
        var ticksAtChange = new List<int>();
        while (g.Automatic.state != GameState.ShowingSequence)
        {
            // Text and tick count are sampled together, before the next frame runs. A new number
            // seen with its tick already counted gives 0, 1, 2, 3; a tick a frame late would lag
            // behind.
            string text = g.Board.countdown.Value;
            if (AreaShown(g) && (texts.Count == 0 || texts[^1] != text))
            {
                texts.Add(text);
                ticksAtChange.Add(g.Audio.Count("Timer"));
            }
            g.Step();
            Assert.True(g.Host.Runtime.Time.Time < 10f, "the countdown never ended");
        }
        Assert.Equal(new[] { "Pronto?", "3", "2", "1" }, texts);
        Assert.Equal(new[] { 0, 1, 2, 3 }, ticksAtChange);
        Assert.Equal(3, g.Audio.Count("Timer"));
        Assert.False(AreaShown(g));
    }

    /// <summary>
    /// Seconds are rounded up: 2.5 less 0.001 is 2.499 and shows "3", and 0.009 still shows "1".
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(2.5f, "3")]
    [InlineData(0.01f, "1")]
    public void A_direct_call_in_multiplayer_shows_the_whole_seconds_left(float left, string expected)
    {
        using var g = new GameHarness();
        g.Board.SetPlayersCount(2);
        g.Board.SetPreparationCountdown(1f, "Pronto?");
        g.Board.SetPreparationCountdown(left - 0.001f, "");
        // This second call falls within the same whole second, so it must not tick again; the
        // prompt call adds no tick either.
        g.Board.SetPreparationCountdown(left - 0.002f, "");
        Assert.Equal(expected, g.Board.countdown!.Value);
        Assert.Equal(1, g.Audio.Count("Timer"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void No_time_left_hides_the_area_and_changes_nothing_else(float left)
    {
        using var g = new GameHarness();
        g.Board.SetPlayersCount(2);
        g.Board.SetPreparationCountdown(2.5f, "");
        // The count is taken after "3" has ticked, so the final comparison isolates the call with
        // no time left.
        int ticks = g.Audio.Count("Timer");
        g.Board.SetPreparationCountdown(left, "");
        Assert.False(AreaShown(g));
        Assert.Equal("3", g.Board.countdown!.Value);
        Assert.Equal(ticks, g.Audio.Count("Timer"));
    }

    [Fact]
    public void Single_player_ticks_once_when_the_turn_opens_and_shows_no_text()
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);
        g.Audio.Clear();
        g.Press(Controls.Confirm);
        g.WaitForGate();
        // The tick has already sounded when the gate's wait ends, and the last check proves that
        // no other follows during the wait for the sequence.
        Assert.Equal(1, g.Audio.Count("Timer"));
        while (g.Automatic.state == GameState.PressWhenReady)
        {
            Assert.True(AreaShown(g));
            Assert.Equal("", g.Board.countdown!.Value);
            g.Step();
        }
        Assert.Equal(GameState.ShowingSequence, g.Automatic.state);
        Assert.False(AreaShown(g));
        Assert.Equal(1, g.Audio.Count("Timer"));
    }
}
