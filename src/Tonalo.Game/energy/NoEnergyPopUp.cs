using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace EnergySystem;

/// <summary>
/// The not-enough-energy card: what a game costs and what is left, when there will be enough again, and
/// a video to watch for energy when one is loaded. It follows the energy while shown and closes itself
/// once a game can be paid.
/// </summary>
public class NoEnergyPopUp : Component
{
    public Text? message;
    public Button? watchVideoButton;
    /// <summary>The card and its close button: the close button takes the video's place when none is offered.</summary>
    public SceneObject? card, okButton;
    public RectF cardWithVideo, cardAlone, okWithVideo, okAlone;
    public IAdsManager? ads;

    // What the message shows now, so it is remade only when a number on it changes.
    int shownEnergy = -1, shownWait = -1;
    bool shownVideo;

    protected override void OnEnable()
    {
        shownEnergy = shownWait = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var em = Instances.Get<EnergyManager>();
        if (em == null) return;
        if (em.InfiniteMode || em.Energy >= em.energyCost)
        {
            SceneObject.SetActive(false);
            return;
        }
        bool video = RewardVideoButton.CanOffer(ads);
        int wait = SecondsUntilAGame(em);
        // Over an hour the minutes are enough; the seconds tick only in the last hour.
        int shownUnit = wait >= 3600 ? wait / 60 * 60 : wait;
        if (video != shownVideo || em.Energy != shownEnergy || shownUnit != shownWait)
        {
            shownVideo = video;
            shownEnergy = em.Energy;
            shownWait = shownUnit;
            Layout(video);
            if (message != null) message.Value = Message(em, wait, video);
        }
    }

    void Layout(bool video)
    {
        watchVideoButton?.SceneObject.SetActive(video);
        if (card != null) card.Rect = video ? cardWithVideo : cardAlone;
        if (okButton != null) okButton.Rect = video ? okWithVideo : okAlone;
    }

    /// <summary>Seconds until the energy pays for a game: the running countdown to the next unit, then whole periods.</summary>
    public static int SecondsUntilAGame(EnergyManager em)
    {
        int missing = em.energyCost - em.Energy;
        if (missing <= 0) return 0;
        int perPeriod = Math.Max(1, em.energyRechargePerPeriod);
        int periods = (missing + perPeriod - 1) / perPeriod;
        long next = em.TimerRunning && em.SecondsRemaining > 0 ? em.SecondsRemaining : em.rechargePeriodInSeconds;
        long total = next + (long)(periods - 1) * em.rechargePeriodInSeconds;
        return (int)Math.Min(total, int.MaxValue);
    }

    static string Message(EnergyManager em, int wait, bool video)
    {
        string cost = UiText.Get("energy_none_cost", "Um jogo custa") + " " + NumberText.Of(em.energyCost) + " " +
            UiText.Get("energy_none_left", "e você tem") + " " + NumberText.Of(em.Energy) + ". ";
        string when = WaitText(wait);
        return video
            ? cost + UiText.Get("energy_none_video", "Recarregue com um vídeo ou espere") + " " + when + "."
            : cost + UiText.Get("energy_none_wait", "Energia para jogar em") + " " + when + ".";
    }

    /// <summary>"12:34" within the hour, else "3 h 05 min", its spaces unbreakable so a wrapped message keeps it on one line.</summary>
    public static string WaitText(int seconds)
    {
        if (seconds < 3600) return ClockText.MinutesSeconds(seconds);
        int minutes = seconds / 60;
        return NumberText.Of(minutes / 60) + "\u00A0h\u00A0" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + "\u00A0min";
    }
}
