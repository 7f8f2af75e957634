namespace Tonalo.Platform.Ads;

/// <summary>
/// One pending callback of the simulated network, due at an unscaled time. A struct, so waiting
/// timers cost no allocation per frame.
/// </summary>
internal struct SimulatedAdTimer
{
    public float Due;
    /// <summary>The ad it is for; null for the network's own initialisation.</summary>
    public SimulatedAd? Ad;
    public SimulatedAdEvent Event;
    /// <summary>The ad's load generation when scheduled; a newer load or Destroy makes it stale.</summary>
    public int Generation;
    public string? Message;
}
