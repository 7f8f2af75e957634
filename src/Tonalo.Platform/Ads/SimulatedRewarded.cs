/*
 * Runs a countdown on a full-screen card and schedules one reward if it reaches its end while the
 * ad is showing. Build resets the countdown state for each show, then the overlay calls Tick every
 * frame through the network's Shown ad. Tick redraws the number and ring until time runs out, then
 * FinishVideo marks the reward earned and leaves the card up until it is closed. Raise turns the
 * scheduled events into the public ones.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Platform.Ads;

/// <summary>
/// A full-screen test "video": a countdown of the network's video length in real time, then the
/// reward. The close control is there the whole time; closing before the end earns nothing.
/// </summary>
public sealed class SimulatedRewarded : SimulatedFullScreenAd, IRewardedAd
{
    /// <summary>
    /// An end time rather than time left, so Tick needs no running total; it must be on the same
    /// clock as Tick's argument.
    /// </summary>
    float videoEnd;
    float videoSeconds;
    bool earned;
    /// <summary>
    /// The index is the number shown: seconds[3] is "3".
    /// </summary>
    string[] seconds = Array.Empty<string>();
    Text? countdown;
    Text? caption;
    Image? ring;
    string earnedCaption = "";

    internal SimulatedRewarded(SimulatedAdNetwork network, string unitId) : base(network, unitId) { }

    public override string Kind => "rewarded";

    public event Action? OnAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action<Reward>? OnUserEarnedReward;

    private protected override SceneObject Build(SceneObject root)
    {
        float length = Network.VideoSeconds;
        // NaN and negative lengths become 0, which finishes at the first Tick; the cap of 3600,
        // which infinity also meets, bounds the table below at 3601 strings.
        videoSeconds = float.IsNaN(length) || length < 0f ? 0f : MathF.Min(length, 3600f);
        videoEnd = Network.Now + videoSeconds;
        earned = false;
        // Every number the countdown can show, made now so the frames that show them allocate nothing.
        seconds = new string[(int)MathF.Ceiling(videoSeconds) + 1];
        // A length of 5.5 rounds up to 6 and gives seven strings, "0" to "6"; the last is the
        // number the card opens with.
        for (int i = 0; i < seconds.Length; i++) seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var captions = Network.Captions();
        // Kept so FinishVideo shows text from the same captions as the rest of the card.
        earnedCaption = captions.Earned;
        var o = SimulatedAdLook.FullScreen(root, SimulatedAdNetwork.FullScreenName, 760f, out var card);
        float w = SimulatedAdLook.CardWidth;
        Widgets.Label(card, "(ads) Title", new RectF(0, 70, w, 70), captions.RewardedTitle, 56f, SimulatedAdLook.Ink);
        Widgets.Label(card, "(ads) Subtitle", new RectF(0, 140, w, 40), captions.RewardedSubtitle, 26f, SimulatedAdLook.InkSoft);
        Widgets.Box(card, "(ads) Track", new RectF(w / 2f - 120f, 200, 240, 240), SimulatedAdLook.InkSoft.Faded(0.25f), ImageShape.Ring);
        ring = Widgets.Box(card, "(ads) Progress", new RectF(w / 2f - 120f, 200, 240, 240), SimulatedAdLook.Badge, ImageShape.Ring);
        countdown = Widgets.Label(card, SimulatedAdNetwork.CountdownName, new RectF(0, 200, w, 240), seconds[^1], 110f, SimulatedAdLook.Ink);
        caption = Widgets.Label(card, SimulatedAdNetwork.CaptionName, new RectF(0, 470, w, 44), captions.LosesReward, 28f, SimulatedAdLook.InkSoft);
        Widgets.Label(card, "(ads) Unit", new RectF(0, 530, w, 34), UnitId, 20f, SimulatedAdLook.InkSoft);
        SimulatedAdLook.Close(card, 600f, captions.Close, Close);
        return o;
    }

    internal override void Tick(float now)
    {
        if (earned || countdown == null) return;
        float left = videoEnd - now;
        if (left <= 0f)
        {
            FinishVideo();
            return;
        }
        // Rounded up, so 4.2 seconds left shows 5, and 0 appears only when the video finishes. The
        // clamp covers float rounding in the end time: 5.0001 left of a 5-second video would
        // otherwise ask for index 6 of six strings.
        int whole = Math.Clamp((int)MathF.Ceiling(left), 0, seconds.Length - 1);
        countdown.Value = seconds[whole];
        // The ring empties as time passes: 2 seconds left of 5 fills 0.4 of it.
        if (ring != null) ring.FillAmount = videoSeconds > 0f ? left / videoSeconds : 0f;
    }

    /// <summary>The video ends now: the reward is raised and the caption says so.</summary>
    internal void FinishVideo()
    {
        // The countdown field is still set after a close, so the comparison with Shown is what
        // stops an ad no longer showing from earning.
        if (earned || countdown == null || !ReferenceEquals(Network.Shown, this)) return;
        // Stops further Ticks and a second reward until the next Build clears it.
        earned = true;
        countdown.Value = seconds[0];
        if (ring != null)
        {
            ring.FillAmount = 1f;
            ring.Color = SimulatedAdLook.Earned;
        }
        if (caption != null)
        {
            caption.Value = earnedCaption;
            caption.Color = SimulatedAdLook.Earned;
        }
        Network.Log.Info("Simulated rewarded " + UnitId + " finished its video");
        Schedule(SimulatedAdEvent.Reward);
    }

    private protected override void ShowRefused(string message) => Schedule(SimulatedAdEvent.FailedToShow, message);

    private protected override void Raise(SimulatedAdEvent e, string? message)
    {
        switch (e)
        {
            case SimulatedAdEvent.Loaded:
                // Marked before the listeners run, so one that calls Show from OnAdLoaded is not
                // refused as unloaded.
                MarkLoaded();
                Network.Log.Info("Simulated rewarded " + UnitId + " loaded");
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
            case SimulatedAdEvent.Reward:
                // The reward is the same for every unit.
                Invoke(OnUserEarnedReward, new Reward("coins", 1), nameof(OnUserEarnedReward));
                break;
            case SimulatedAdEvent.Closed:
                Invoke(OnAdClosed, nameof(OnAdClosed));
                break;
        }
    }
}
