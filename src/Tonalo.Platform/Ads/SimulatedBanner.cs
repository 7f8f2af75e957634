/*
 * Draws the simulated network's banner as a strip of widgets under the network's root object,
 * built inactive in the constructor. LoadAd in the base class starts a timer, whose outcome comes
 * back through Raise; Show, Hide and a finished load then set two flags that Refresh turns into
 * the strip's visibility. Presses take the same timer route before listeners hear of them. Destroy
 * ends it for good.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Platform.Ads;

/// <summary>
/// A labelled test strip, 80 units high, at the bottom (or top) of the layout. Like a real banner it
/// shows itself once loaded; Hide and Show toggle it. It has no load events, so a failed load is only
/// logged and the strip stays away.
/// </summary>
public sealed class SimulatedBanner : SimulatedAd, IBannerView
{
    public const float Height = 80f;

    readonly SceneObject view;
    readonly Text caption;
    bool loaded;
    bool hidden;

    internal SimulatedBanner(SimulatedAdNetwork network, string unitId, AdPosition position) : base(network, unitId)
    {
        var layout = network.Root.Runtime.Ui.LayoutSize;
        // Y grows downwards: in a layout 1000 units high, a bottom strip starts at 920.
        float y = position == AdPosition.Top ? 0f : layout.Y - Height;
        var img = Widgets.Box(network.Root, SimulatedAdNetwork.BannerName, new RectF(0, y, layout.X, Height),
            SimulatedAdLook.Card, ImageShape.Rect);
        img.ShowsControlState = false;
        view = img.SceneObject;
        view.AddComponent<Button>().AddListener(Pressed);
        Widgets.Box(view, "(ads) Edge", new RectF(0, 0, layout.X, 4), SimulatedAdLook.Badge, ImageShape.Rect);
        Widgets.Box(view, "(ads) Tag", new RectF(16, 20, 64, 40), SimulatedAdLook.Badge, ImageShape.Rounded, 8f);
        Widgets.Label(view, "(ads) TagLabel", new RectF(16, 20, 64, 40), "AD", 24f, SimulatedAdLook.Ink);
        caption = Widgets.Label(view, "(ads) Label", new RectF(80, 8, layout.X - 96, 40), network.Captions().Banner, 30f, SimulatedAdLook.Ink);
        Widgets.Label(view, "(ads) Unit", new RectF(80, 48, layout.X - 96, 24), unitId, 18f, SimulatedAdLook.InkSoft);
        view.SetActive(false);
    }

    public override string Kind => "banner";

    public event Action? OnAdOpening;

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        hidden = true;
        Refresh();
    }

    void Refresh()
    {
        if (IsDestroyed) return;
        // Show before a load has succeeded displays nothing; it only clears the hidden flag.
        bool visible = loaded && !hidden;
        view.SetActive(visible);
        if (visible) Network.BringToFront();
    }

    void Pressed()
    {
        if (IsDestroyed) return;
        Network.Log.Info("Simulated banner pressed");
        // Goes through a zero-delay timer, so listeners run from the overlay's Update rather than
        // inside the button's handler, and not at all if the banner is destroyed first.
        Schedule(SimulatedAdEvent.Opening);
    }

    internal void ShowCaption(SimulatedAdCaptions captions) => caption.Value = captions.Banner;

    private protected override void Destroyed()
    {
        // Leaves the network's list, so a later RenewCaptions does not write to a label whose view
        // is gone.
        Network.Forget(this);
        Network.DestroyView(view);
    }

    private protected override void Raise(SimulatedAdEvent e, string? message)
    {
        switch (e)
        {
            case SimulatedAdEvent.Loaded:
                loaded = true;
                // A Hide made while the load was pending is undone here.
                hidden = false;
                Network.Log.Info("Simulated banner " + UnitId + " loaded");
                Refresh();
                break;
            case SimulatedAdEvent.FailedToLoad:
                // The loaded flag is untouched, so a strip from an earlier load stays up when a
                // reload fails.
                Network.Log.Warning("Simulated banner " + UnitId + " failed to load: " + SimulatedAdNetwork.NoFillMessage);
                break;
            case SimulatedAdEvent.Opening:
                Invoke(OnAdOpening, nameof(OnAdOpening));
                break;
        }
    }
}
