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

    public EnergyPopups(SceneObject canvas)
    {
        NoEnergy = Popup(canvas, "NoEnergyPopup", UiText.Get("energy_none_title", "SEM ENERGIA"), out var noText);
        noText.Value = UiText.Get("energy_none_text", "Você não tem energia suficiente para jogar. Ela recarrega com o tempo.");
        Info = Popup(canvas, "EnergyInfoPopup", UiText.Get("energy_info_title", "ENERGIA"), out infoText);
    }

    /// <summary>Moves the popups after every screen built since, so they draw over them.</summary>
    public void BringToFront()
    {
        NoEnergy.SetAsLastSibling();
        Info.SetAsLastSibling();
    }

    public void ShowInfo()
    {
        var em = EnergyManager.Instance;
        if (em != null)
        {
            infoText.Value = UiText.Get("energy_info_cost", "Cada jogo custa") + " " + NumberText.Of(em.energyCost) + ". " +
                UiText.Get("energy_info_refill", "Você recupera") + " " + NumberText.Of(em.energyRechargePerPeriod) + " " +
                UiText.Get("energy_info_every", "a cada") + " " + NumberText.Of(Math.Max(1, em.rechargePeriodInSeconds / 60)) + " min.";
        }
        Info.SetActive(true);
    }

    static SceneObject Popup(SceneObject canvas, string name, string title, out Text text)
    {
        var dim = Modal(canvas, name, Theme.Dim);
        var layer = dim.SceneObject;
        var close = layer.AddComponent<Button>();
        close.Actions = new[] { Controls.Back };
        close.AddListener(() => layer.SetActive(false));
        Box(layer, name + "Card", new RectF(80, 440, 560, 400), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(layer, name + "Title", new RectF(80, 470, 560, 70), title, 48f, Theme.Accent);
        text = Label(layer, name + "Text", new RectF(120, 550, 480, 130), "", 30f, Theme.TextMain);
        text.Wrap = true;
        CaptionButton(layer, name + "OkButton", new RectF(210, 710, 300, 90), "OK", Theme.ButtonMain, () => layer.SetActive(false), 40f,
            Controls.Confirm);
        layer.SetActive(false);
        return layer;
    }
}
