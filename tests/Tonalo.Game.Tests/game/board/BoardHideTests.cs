using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>A game left with a pad lit: the next game opens on a board with every pad as it should be at rest.</summary>
public class BoardHideTests
{
    /// <summary>
    /// How the pad was lit when the game was left: "signal" while the board shows the sequence, "press" just
    /// after a player's press, "pulse" while manual mode's lights pulse for the choice of a pad.
    /// </summary>
    [Theory]
    [InlineData("signal")]
    [InlineData("press")]
    [InlineData("pulse")]
    public void Leaving_a_game_with_a_lit_pad_leaves_no_glow_for_the_next_game(string how)
    {
        using var g = new GameHarness();
        switch (how)
        {
            case "signal":
                g.StartSinglePlayerAt(0);
                Assert.True(g.RunUntil(() => g.Board.GetButtonState((ButtonColor)g.Automatic.currentSequence![0]) == GameButtonState.FullColor, 5f));
                break;
            case "press":
                g.StartSinglePlayerAt(0);
                g.PressPads(g.WatchSequence());
                break;
            case "pulse":
                var d = new MultiplayerDriver(g, 1);
                g.StartMultiplayer(2, 1);
                d.WatchSequence();
                d.PressRight();
                Assert.True(d.Is(GamePhase.PlayerAddSequence));
                g.RunFor(0.3f);
                break;
        }
        Assert.Contains(Enumerable.Range(0, 4), i => Light(g, i).SceneObject.ActiveSelf);

        g.Main.BackToMainMenu();
        g.RunFor(1f);
        g.StartSinglePlayerAt(0);
        g.Step();

        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
        Assert.False(g.Board.animateLights);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(GameButtonState.Normal, g.Board.GetButtonState((ButtonColor)i));
            Assert.False(Light(g, i).SceneObject.ActiveSelf, "pad " + i + " still glows");
            Assert.Equal(1f, Light(g, i).Opacity);
            Assert.Equal(1f, g.Board.buttonsByColor![(ButtonColor)i].GetComponent<Image>()!.Opacity);
        }
    }

    static Image Light(GameHarness g, int pad) => g.Board.lightsByColor![(ButtonColor)pad];
}
