using Tonalo.Engine.Core;

namespace Tonalo.Bench;

/// <summary>Plays well: once the game waits for the player, presses the pads of the sequence shown, one every 12 frames.</summary>
sealed class PadPlayer
{
    int nextPress;
    int waitFrames;

    public void Step(GameRuntime runtime)
    {
        var automatic = Instances.Get<Main>()?.gameAutomatic;
        if (automatic == null || automatic.state != GameState.PlayerInput)
        {
            nextPress = 0;
            waitFrames = 12;
            return;
        }
        if (--waitFrames > 0 || automatic.currentSequence == null || nextPress >= automatic.currentSequence.Count) return;
        runtime.Input.AddAction(Controls.Pads[automatic.currentSequence[nextPress++]]);
        waitFrames = 12;
    }
}
