using Tonalo.Engine.Core;

namespace Tonalo.Platform.Ads;

/// <summary>
/// The simulated network's presence in the frame loop: it steps the network's timers and the playing
/// video with unscaled time, so every callback is raised on the frame-loop thread, pause or not.
/// The ads' widgets live on objects under this one, in the persistent scene.
/// </summary>
public sealed class SimulatedAdOverlay : Component
{
    readonly List<SimulatedAdTimer> timers = new(8);

    internal SimulatedAdNetwork? Network;

    internal void Schedule(in SimulatedAdTimer timer) => timers.Add(timer);

    protected override void Update()
    {
        if (Network == null) return;
        float now = Time.UnscaledTime;
        Network.Shown?.Tick(now);
        if (timers.Count == 0) return;
        // Only the timers there at the start: a listener that schedules again is served next frame,
        // so a listener that retries on failure cannot spin this loop.
        int count = timers.Count;
        int i = 0;
        for (int seen = 0; seen < count && i < timers.Count; seen++)
        {
            var t = timers[i];
            if (t.Due > now) { i++; continue; }
            timers.RemoveAt(i);
            Network.Fire(t);
        }
    }
}
