/*
 * Builds two hidden modal popups on a canvas from one shared template, Popup, which makes a dimmed
 * layer, card, title, text and OK button. BuildNoEnergy adds the component and video button that
 * the not-enough-energy case needs, while ShowInfo writes the other popup's text just before
 * showing it. Call BringToFront again after building more screens, or those screens draw over the
 * popups.
 */
using EnergySystem;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The not-enough-energy popup and the energy information popup, above every screen.</summary>
public sealed class EnergyPopups
{
    public SceneObject NoEnergy { get; }
    public SceneObject Info { get; }
    readonly Text infoText;

    // A card of title, message and OK; the not-enough card grows by the video's row while it offers one.
    const float Top = 430f;
    static readonly RectF CardAlone = new(80, Top, 560, 360), CardWithVideo = new(80, Top, 560, 462);
    /// <summary>
    /// With Top at 430, OK alone spans 670 to 760 in a card ending at 790. With the video, that
    /// button takes 670 to 766, OK moves to 782 to 862 and the card ends at 892, so these four
    /// rectangles and the video button's must change together.
    /// </summary>
    static readonly RectF OkAlone = new(210, Top + 240, 300, 90), OkWithVideo = new(210, Top + 352, 300, 80);

    public EnergyPopups(SceneObject canvas, IAdsManager ads)
    {
        NoEnergy = BuildNoEnergy(canvas, ads);
        Info = Popup(canvas, "EnergyInfoPopup", UiText.Key("energy_info_title", "ENERGIA"), out infoText, out _, out _);
    }

    /// <summary>Moves the popups after every screen built since, so they draw over them.</summary>
    public void BringToFront()
    {
        NoEnergy.SetAsLastSibling();
        // Moved last, so the information popup lies over the other if both are open.
        Info.SetAsLastSibling();
    }

    public void ShowInfo()
    {
        var em = Instances.Get<EnergyManager>();
        // Without an energy manager the popup still opens, with the text of its last showing, or
        // blank the first time.
        if (em != null)
        {
            // Rebuilt at each opening, so it follows the current language and energy settings. The
            // minutes never drop below 1: a 30-second period reads as "1 min".
            infoText.Value = UiText.Get("energy_info_cost", "Cada jogo custa") + " " + NumberText.Of(em.energyCost) + ". " +
                UiText.Get("energy_info_refill", "Você recupera") + " " + NumberText.Of(em.energyRechargePerPeriod) + " " +
                UiText.Get("energy_info_every", "a cada") + " " + NumberText.Of(Math.Max(1, em.rechargePeriodInSeconds / 60)) + " min.";
        }
        Info.SetActive(true);
    }

    static SceneObject BuildNoEnergy(SceneObject canvas, IAdsManager ads)
    {
        var layer = Popup(canvas, "NoEnergyPopup", UiText.Key("energy_none_title", "SEM ENERGIA"), out var text, out var card, out var ok);
        var popup = layer.AddComponent<NoEnergyPopUp>();
        popup.ads = ads;
        popup.message = text;
        popup.card = card.SceneObject;
        popup.okButton = ok.SceneObject;
        // Beside the video OK is the lesser choice.
        if (ok.GetComponent<Image>() is { } okLook) okLook.Color = Theme.ButtonSecond;
        (popup.cardWithVideo, popup.cardAlone, popup.okWithVideo, popup.okAlone) = (CardWithVideo, CardAlone, OkWithVideo, OkAlone);
        // Its place is between the message and OK; the card grows around it while it shows.
        popup.watchVideoButton = CaptionButton(layer, "NoEnergyVideoButton", new RectF(160, Top + 240, 400, 96), UiText.Key("energy_none_watch", "ASSISTIR VÍDEO"),
            Theme.ButtonMain, ads.RewardedButton, 38f, Controls.EnergyVideo);
        ClickSound(popup.watchVideoButton.SceneObject);
        popup.watchVideoButton.SceneObject.SetActive(false);
        return layer;
    }

    static SceneObject Popup(SceneObject canvas, string name, TextKey title, out Text text, out Image card, out Button ok)
    {
        var dim = Modal(canvas, name, Theme.Dim);
        var layer = dim.SceneObject;
        ClosesOnPressBeside(dim, () => layer.SetActive(false));
        card = Box(layer, name + "Card", CardAlone, Theme.Panel, ImageShape.Rounded, 36f);
        // The card takes presses itself, so that one on it does not count as a press beside it and
        // close the popup.
        card.RaycastTarget = true;
        Label(layer, name + "Title", new RectF(80, Top + 25, 560, 70), title, 48f, Theme.Accent);
        text = Label(layer, name + "Text", new RectF(110, Top + 100, 500, 120), "", 28f, Theme.TextMain);
        text.Wrap = true;
        ok = CaptionButton(layer, name + "OkButton", OkAlone, "OK", Theme.ButtonMain, () => layer.SetActive(false), 40f, Controls.Confirm);
        layer.SetActive(false);
        return layer;
    }
}
