using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// A scripted player for the three game types: reads the phase and the due signal off the game,
/// presses right or wrong pads by their keys and answers the elimination and winner panels.
/// </summary>
public sealed class MultiplayerDriver
{
    public GameHarness G { get; }
    public int Type { get; }

    public MultiplayerDriver(GameHarness g, int type)
    {
        G = g;
        Type = type;
    }

    public GameBase Game => Type switch { 0 => G.Automatic, 1 => G.Manual, _ => G.ColorGame };

    public GamePhase State => Game.Phase;

    public bool Is(GamePhase phase) => State == phase;
    public List<int> Sequence => Game.currentSequence!;
    public int TurnPlayer => Game.alivePlayers[Game.currentPlayerIndex];
    /// <summary>The owner (colour mode) or pad of the signal that is due now.</summary>
    public int Due => Sequence[Game.indexInCurrentSequence];

    public void WaitFor(GamePhase state, float maxSeconds = 60f)
    {
        if (!G.RunUntil(() => Is(state), maxSeconds))
            throw new TimeoutException("never reached " + state + ", stuck in " + State);
    }

    /// <summary>Watches the pads light up until the input phase opens.</summary>
    public List<int> WatchSequence(float maxSeconds = 60f)
    {
        var seen = new List<int>();
        var wasLit = new bool[4];
        while (!Is(GamePhase.PlayerInput))
        {
            for (int i = 0; i < 4; i++)
            {
                bool lit = G.Board.GetButtonState((ButtonColor)i) == GameButtonState.FullColor;
                if (lit && !wasLit[i]) seen.Add(i);
                wasLit[i] = lit;
            }
            G.Step();
            maxSeconds -= HeadlessHost.FrameSeconds;
            if (maxSeconds < 0) throw new TimeoutException("the sequence never ended, stuck in " + State);
        }
        return seen;
    }

    public void PressPad(int pad) => G.Press(Controls.Pads[pad]);

    /// <summary>Repeats the due signals right, as many as asked (all when negative).</summary>
    public void PressRight(int count = -1)
    {
        int n = count < 0 ? Sequence.Count - Game.indexInCurrentSequence : count;
        for (int i = 0; i < n; i++) PressPad(Due);
    }

    /// <summary>Breaks the sequence at the due signal: a wrong pad, or waiting out the press limit.</summary>
    public void Fail(bool byTimeout)
    {
        if (byTimeout) G.RunUntil(() => !Is(GamePhase.PlayerInput), Game.circuletikDuration + 1f);
        else PressPad((Due + 1) % 4);
    }

    public void PressReady(ReadyBy by, string button)
    {
        switch (by)
        {
            case ReadyBy.Space: G.Press(Key.Space); break;
            case ReadyBy.Enter: G.Press(Key.Enter); break;
            default: Assert.True(G.Click(button), button + " could not be clicked"); break;
        }
    }
}
