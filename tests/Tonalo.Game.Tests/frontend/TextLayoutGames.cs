namespace Tonalo.Game.Tests;

/// <summary>The layout walk's steps through the games: one player, the continue offer, the multiplayer games.</summary>
public partial class TextLayoutTests
{
    void PlayLevel(string where)
    {
        Until(where, () => g.Automatic.state == GameState.PlayerInput);
        foreach (int pad in g.Automatic.currentSequence!.ToList()) Press(where, Controls.Pads[pad]);
        Until(where, () => g.Automatic.state == GameState.PressWhenReady);
    }

    void SinglePlayer()
    {
        Press("game selection", Controls.Confirm);
        Press("game selection", Controls.PlayerCounts[0]);
        g.Main.gameTypeButtonsGroup!.toggles[0].Press();
        Press("board", Controls.Confirm);
        Until("board", () => g.IsShowing("Board"), 5f);
        PlayLevel("board, level 1");
        Press("pause", Controls.Pause);
        Frames("pause", 0.3f);
        Press("board", Controls.Pause);
        Until("board", () => Ads.secondChanceLoaded, 30f);
        PlayLevel("board, level 2");
        Until("board, level 3", () => g.Automatic.state == GameState.PlayerInput);
        Press("board, level 3", Controls.Pads[(g.Automatic.currentSequence![0] + 1) % 4]);
        Until("second chance", () => g.IsShowing("SecondChancePanel"), 5f);
        Frames("second chance", 0.5f);
        Assert.True(g.Click("DeclineButton"));
        Until("result", () => g.IsShowing("ResultPanel"), 10f);
        Frames("result", 1f);
        Press("main menu", Controls.Back);
        CloseAnyAd("main menu");
    }

    void ContinueOffer()
    {
        Press("game selection", Controls.Confirm);
        Press("board", Controls.Confirm);
        PlayLevel("board, level 1");
        Press("pause", Controls.Pause);
        Press("main menu", Controls.Menu);
        CloseAnyAd("main menu");
        Press("game selection", Controls.Confirm);
        Press("continue offer", Controls.Confirm);
        Until("continue offer", () => g.IsShowing("ContinuePanel"), 5f);
        Frames("continue offer", 0.5f);
        Press("game selection", Controls.Back);
        Press("main menu", Controls.Back);
    }

    /// <summary>
    /// A whole game nobody plays well: in turn the player whose turn it is (in colour mode, the owner of the signal
    /// due) runs out of time, until the one chosen to win is left; then the winner and the ranking.
    /// </summary>
    void Multiplayer(int type, int players, int winner)
    {
        string where = (type switch { 0 => "automatic", 1 => "manual", _ => "colour" }) + ", " + players + " players";
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(players, type);
        while (true)
        {
            Until(where, () => d.Is(GamePhase.PlayerInput) || d.Is(GamePhase.PlayerAddSequence) || d.Is(GamePhase.EndMultiplayer));
            if (d.Is(GamePhase.EndMultiplayer)) break;
            // The winner repeats right whatever falls to them, so someone else is the one to run out of time.
            if (type == 2) while (d.Is(GamePhase.PlayerInput) && d.Due == winner) { d.PressRight(1); look.Look(where); }
            else if (d.TurnPlayer == winner && d.Is(GamePhase.PlayerInput)) { d.PressRight(); look.Look(where); }
            // Choosing the pad to add has no time limit: the player adds one.
            if (d.Is(GamePhase.PlayerAddSequence)) { d.PressPad(0); look.Look(where); }
            if (!(d.Is(GamePhase.PlayerInput) || d.Is(GamePhase.PlayerAddSequence))) continue;
            Until(where, () => d.Is(GamePhase.PlayerKilled) || d.Is(GamePhase.EndMultiplayer));
            if (d.Is(GamePhase.EndMultiplayer)) break;
            Frames(where + ", elimination", 0.3f);
            Press(where, Controls.Confirm);
        }
        Assert.Equal(winner, Assert.Single(d.Game.alivePlayers));
        Frames(where + ", winner", 0.5f);
        Press(where + ", ranking", Controls.Confirm);
        Until(where + ", ranking", () => g.IsShowing("Ranking"), 5f);
        Frames(where + ", ranking", 0.3f);
        Press("main menu", Controls.Confirm);
        CloseAnyAd("main menu");
    }
}
