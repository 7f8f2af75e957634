namespace Tonalo.Platform.Ads;

/// <summary>
/// What the simulated banner, interstitial and rewarded ad share: loading after the network's delay
/// (or failing when a failure was injected), and raising their events through the network's timers.
/// A destroyed ad, or a load overtaken by a newer one, raises nothing.
/// </summary>
public abstract class SimulatedAd
{
    int generation;

    private protected SimulatedAd(SimulatedAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    internal SimulatedAdNetwork Network { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>"banner", "interstitial" or "rewarded", for the log and <see cref="SimulatedAdNetwork.Showing"/>.</summary>
    public abstract string Kind { get; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            Network.Log.Warning("Simulated " + Kind + " " + UnitId + " was destroyed; LoadAd ignored");
            return;
        }
        generation++;
        LoadStarted();
        var outcome = Network.TakeLoadFailure() ? SimulatedAdEvent.FailedToLoad : SimulatedAdEvent.Loaded;
        Network.Schedule(Network.LoadDelaySeconds, this, outcome, generation);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        generation++;
        Destroyed();
    }

    private protected virtual void LoadStarted() { }
    private protected abstract void Destroyed();
    private protected abstract void Raise(SimulatedAdEvent e, string? message);

    private protected void Schedule(SimulatedAdEvent e, string? message = null) =>
        Network.Schedule(0f, this, e, generation, message);

    internal void Deliver(in SimulatedAdTimer t)
    {
        if (IsDestroyed) return;
        bool isLoad = t.Event is SimulatedAdEvent.Loaded or SimulatedAdEvent.FailedToLoad;
        if (isLoad && t.Generation != generation) return;
        Raise(t.Event, t.Message);
    }

    // Each listener on its own, so one that throws neither reaches the frame loop nor silences the rest.
    private protected void Invoke(Action? handlers, string eventName)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { ListenerFailed(eventName, e); }
        }
    }

    private protected void Invoke<T>(Action<T>? handlers, T arg, string eventName)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { ListenerFailed(eventName, e); }
        }
    }

    void ListenerFailed(string eventName, Exception e) =>
        Network.Log.ProgramError("A listener of " + eventName + " on simulated " + Kind + " " + UnitId + " failed: " + e);
}
