using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Platform.Ads;

/// <summary>
/// A desktop ad network that says plainly it is one: its ads are labelled test cards drawn in the
/// window above every screen, loads take <see cref="LoadDelaySeconds"/> of real time, and failures can
/// be injected. Every callback is raised on the frame-loop thread by the overlay component, in the
/// frame after the call that caused it (or in the same frame, for presses).
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const string OverlayName = "(ads) Simulated ad network";
    public const string BannerName = "(ads) Banner";
    public const string FullScreenName = "(ads) Full-screen ad";
    public const string CloseName = "(ads) Close";
    public const string CountdownName = "(ads) Countdown";
    public const string CaptionName = "(ads) Caption";
    public const string NoFillMessage = "No fill (simulated)";

    readonly GameRuntime runtime;
    readonly SimulatedAdOverlay overlay;
    readonly List<string> createdUnits = new();
    readonly List<SimulatedBanner> banners = new();
    readonly List<Action> initCallbacks = new();
    SimulatedFullScreenAd? shown;
    SceneObject? shownView;

    public SimulatedAdNetwork(GameRuntime runtime)
    {
        this.runtime = runtime;
        SimulatedAdLook.BindKeys(runtime.Input.Actions);
        Root = runtime.Scenes.Persistent.CreateObject(OverlayName, runtime.Ui.LayoutRect);
        overlay = Root.AddComponent<SimulatedAdOverlay>();
        overlay.Network = this;
    }

    /// <summary>Asked for the ads' texts each time an ad is made, so they follow the player's language.</summary>
    public Func<SimulatedAdCaptions> Captions { get; set; } = () => SimulatedAdCaptions.Default;

    /// <summary>The texts changed (the player chose another language): the banners, which stay up across the change, take them again.</summary>
    public void RenewCaptions()
    {
        if (banners.Count == 0) return;
        var captions = Captions();
        foreach (var banner in banners) banner.ShowCaption(captions);
    }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;
    /// <summary>Real seconds the rewarded video runs before the reward.</summary>
    public float VideoSeconds { get; set; } = 5f;
    public float InitializeDelaySeconds { get; set; } = 0.2f;
    /// <summary>This many of the next loads fail with "no fill"; each load uses one.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>This many of the next shows of loaded full-screen ads fail; each such show uses one.</summary>
    public int FailNextShows { get; set; }

    public bool Initialized { get; private set; }
    /// <summary>"interstitial", "rewarded", or null when no full-screen ad is up.</summary>
    public string? Showing => shown?.Kind;
    /// <summary>Every unit id asked for, in order, of any kind.</summary>
    public IReadOnlyList<string> CreatedUnits => createdUnits;

    internal SceneObject Root { get; }
    internal Logger Log => runtime.Log;
    internal float Now => runtime.Time.UnscaledTime;
    internal SimulatedFullScreenAd? Shown => shown;

    public void Initialize(Action onInitialized)
    {
        initCallbacks.Add(onInitialized);
        Schedule(Initialized ? 0f : InitializeDelaySeconds, null, SimulatedAdEvent.Initialized, 0);
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        createdUnits.Add(unitId);
        var banner = new SimulatedBanner(this, unitId, position);
        banners.Add(banner);
        // A banner made while a full-screen ad is up must not cover it.
        shownView?.SetAsLastSibling();
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        createdUnits.Add(unitId);
        return new SimulatedInterstitial(this, unitId);
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        createdUnits.Add(unitId);
        return new SimulatedRewarded(this, unitId);
    }

    /// <summary>Ends the playing video now, so the reward follows.</summary>
    public void FinishVideo() => (shown as SimulatedRewarded)?.FinishVideo();

    /// <summary>Closes the full-screen ad now, as its close control does.</summary>
    public void CloseShown() => shown?.Close();

    internal static LoadAdError NoFill() => new(3, NoFillMessage, "Simulated network");

    internal bool TakeLoadFailure()
    {
        if (FailNextLoads <= 0) return false;
        FailNextLoads--;
        return true;
    }

    internal bool TakeShowFailure()
    {
        if (FailNextShows <= 0) return false;
        FailNextShows--;
        return true;
    }

    internal void Schedule(float delay, SimulatedAd? ad, SimulatedAdEvent e, int generation, string? message = null)
    {
        if (overlay.IsDestroyed)
        {
            Log.Warning("The simulated ad network's overlay is gone; " + e + " is dropped");
            return;
        }
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        overlay.Schedule(new SimulatedAdTimer { Due = Now + delay, Ad = ad, Event = e, Generation = generation, Message = message });
    }

    internal void Fire(in SimulatedAdTimer t)
    {
        try
        {
            if (t.Ad != null) t.Ad.Deliver(t);
            else CompleteInitialize();
        }
        catch (Exception e)
        {
            Log.ProgramError("The simulated ad network failed raising " + t.Event + ": " + e);
        }
    }

    void CompleteInitialize()
    {
        if (!Initialized) Log.Info("Simulated ad network initialized");
        Initialized = true;
        if (initCallbacks.Count == 0) return;
        var callbacks = initCallbacks.ToArray();
        initCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            try { callback?.Invoke(); }
            catch (Exception e) { Log.ProgramError("A listener of Initialize on the simulated ad network failed: " + e); }
        }
    }

    internal void Opened(SimulatedFullScreenAd ad, SceneObject view)
    {
        shown = ad;
        shownView = view;
        BringToFront();
        Log.Info("Simulated " + ad.Kind + " " + ad.UnitId + " opened");
    }

    internal void Closed(SimulatedFullScreenAd ad, SceneObject view)
    {
        if (ReferenceEquals(shown, ad))
        {
            shown = null;
            shownView = null;
        }
        DestroyView(view);
        Log.Info("Simulated " + ad.Kind + " " + ad.UnitId + " closed");
    }

    internal void Forget(SimulatedBanner banner) => banners.Remove(banner);

    internal void DestroyView(SceneObject view)
    {
        if (!view.IsDestroyed) runtime.Destroy(view);
    }

    /// <summary>Draws the ads above persistent objects made after the network, and full-screen ads above banners.</summary>
    internal void BringToFront()
    {
        if (Root.IsDestroyed) return;
        Root.SetAsLastSibling();
        shownView?.SetAsLastSibling();
    }
}
