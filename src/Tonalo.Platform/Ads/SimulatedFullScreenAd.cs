using Tonalo.Engine.Core;

namespace Tonalo.Platform.Ads;

/// <summary>
/// An interstitial or rewarded ad: loaded once, shown once, over everything until its close control
/// is used. Only one of them shows at a time.
/// </summary>
public abstract class SimulatedFullScreenAd : SimulatedAd
{
    bool loaded;
    SceneObject? view;

    private protected SimulatedFullScreenAd(SimulatedAdNetwork network, string unitId) : base(network, unitId) { }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Show()
    {
        if (IsDestroyed)
        {
            Network.Log.Warning("Simulated " + Kind + " " + UnitId + " was destroyed; Show ignored");
            return;
        }
        string? refusal = null;
        if (!loaded) refusal = "Ad not loaded";
        else if (Network.Shown != null) refusal = "Another ad is showing";
        else if (Network.TakeShowFailure())
        {
            // Like a real one, an ad that failed to present is spent.
            loaded = false;
            refusal = "Show failed (simulated)";
        }
        if (refusal != null)
        {
            Network.Log.Warning("Simulated " + Kind + " " + UnitId + " not shown: " + refusal);
            ShowRefused(refusal);
            return;
        }
        loaded = false;
        view = Build(Network.Root);
        Network.Opened(this, view);
        Schedule(SimulatedAdEvent.Opening);
    }

    /// <summary>Closes the ad now, as its close control does; OnAdClosed follows.</summary>
    internal void Close()
    {
        if (!DropView()) return;
        Schedule(SimulatedAdEvent.Closed);
    }

    /// <summary>Called every frame while this ad is showing.</summary>
    internal virtual void Tick(float now) { }

    private protected abstract SceneObject Build(SceneObject root);
    private protected virtual void ShowRefused(string message) { }

    private protected override void LoadStarted() => loaded = false;

    private protected override void Destroyed() => DropView();

    private protected void MarkLoaded() => loaded = true;

    bool DropView()
    {
        if (view == null) return false;
        var v = view;
        view = null;
        Network.Closed(this, v);
        return true;
    }
}
