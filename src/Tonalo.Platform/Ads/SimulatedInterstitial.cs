/*
 * Supplies the card and the listener events for a full-screen ad, while the base class keeps the
 * loaded state and decides whether Show may open it. Show calls Build when it accepts and
 * ShowRefused when it does not. Outcomes are scheduled and come back through Raise, which turns
 * each into one public event.
 */
using Tonalo.Engine.UI;
using Tonalo.Engine.Core;

namespace Tonalo.Platform.Ads;

/// <summary>A full-screen test card with a close control. A show that fails does not open and says so.</summary>
public sealed class SimulatedInterstitial : SimulatedFullScreenAd, IInterstitialAd
{
    internal SimulatedInterstitial(SimulatedAdNetwork network, string unitId) : base(network, unitId) { }

    public override string Kind => "interstitial";

    public event Action? OnAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    /// <summary>
    /// The returned object becomes the base's view, which Close and Destroyed drop, so every widget
    /// of the card must sit under it.
    /// </summary>
    private protected override SceneObject Build(SceneObject root)
    {
        var captions = Network.Captions();
        var o = SimulatedAdLook.FullScreen(root, SimulatedAdNetwork.FullScreenName, 760f, out var card);
        float w = SimulatedAdLook.CardWidth;
        Widgets.Label(card, "(ads) Title", new RectF(0, 130, w, 130), "TEST AD", 110f, SimulatedAdLook.Ink);
        Widgets.Label(card, "(ads) Subtitle", new RectF(0, 270, w, 70), captions.InterstitialSubtitle, 52f, SimulatedAdLook.Ink);
        Widgets.Label(card, "(ads) Note", new RectF(0, 370, w, 40), captions.InterstitialNote, 24f, SimulatedAdLook.InkSoft);
        Widgets.Label(card, "(ads) Unit", new RectF(0, 420, w, 34), UnitId, 20f, SimulatedAdLook.InkSoft);
        // The base's Close drops the view before scheduling Closed, so a second press finds no
        // view and raises no second OnAdClosed.
        SimulatedAdLook.Close(card, 600f, captions.Close, Close);
        return o;
    }

    private protected override void ShowRefused(string message) => Schedule(SimulatedAdEvent.FailedToShow, message);

    private protected override void Raise(SimulatedAdEvent e, string? message)
    {
        switch (e)
        {
            case SimulatedAdEvent.Loaded:
                // Marked before the listeners run, so one that calls Show from OnAdLoaded finds
                // the ad ready.
                MarkLoaded();
                Network.Log.Info("Simulated interstitial " + UnitId + " loaded");
                Invoke(OnAdLoaded, nameof(OnAdLoaded));
                break;
            case SimulatedAdEvent.FailedToLoad:
                Invoke(OnAdFailedToLoad, SimulatedAdNetwork.NoFill(), nameof(OnAdFailedToLoad));
                break;
            case SimulatedAdEvent.FailedToShow:
                Invoke(OnAdFailedToShow, new AdError(message ?? "Show failed"), nameof(OnAdFailedToShow));
                break;
            case SimulatedAdEvent.Opening:
                Invoke(OnAdOpening, nameof(OnAdOpening));
                break;
            case SimulatedAdEvent.Closed:
                Invoke(OnAdClosed, nameof(OnAdClosed));
                break;
        }
    }
}
