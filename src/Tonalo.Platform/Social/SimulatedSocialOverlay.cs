using Tonalo.Engine.Core;

namespace Tonalo.Platform.Social;

/// <summary>
/// The simulated network's presence in the frame loop, in the persistent scene: it raises the callbacks
/// that fall due, runs the network's requests as its tasks and hands the login dialog its keys. Its
/// dialog lives on an object under this one.
/// </summary>
public sealed class SimulatedSocialOverlay : Component
{
    readonly List<Action> due = new(4);

    internal SimulatedSocialNetwork? Network;

    /// <summary>Runs the work in the next frame, on the frame-loop thread.</summary>
    internal void Later(Action work) => due.Add(work);

    protected override void Update()
    {
        if (Network == null) return;
        if (due.Count > 0)
        {
            // Only what was there at the start: a callback that asks again is served next frame.
            var now = due.ToArray();
            due.Clear();
            foreach (var work in now) Network.Run(work);
        }
        Network.DialogKeys(Runtime.Input, Runtime.Ui);
    }
}
