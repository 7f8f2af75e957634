using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The short notice of an achievement just earned, over whatever screen shows: its badge and name for a few
/// seconds, one after another when several come at once. It takes no presses, so play goes on under it.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float ShowSeconds = 3f;

    public SceneObject? Card;
    public Text? NameText;
    readonly Queue<string> waiting = new();
    AchievementTracker? tracker;
    float left;

    /// <summary>The id of the achievement shown now, or null.</summary>
    public string? Showing { get; private set; }

    protected override void Start()
    {
        Card?.SetActive(false);
        tracker = Instances.Get<AchievementTracker>();
        if (tracker != null) tracker.OnEarned += Earned;
    }

    protected override void OnDestroy()
    {
        if (tracker != null) tracker.OnEarned -= Earned;
    }

    void Earned(string id) => waiting.Enqueue(id);

    protected override void Update()
    {
        if (Showing != null)
        {
            left -= Time.UnscaledDeltaTime;
            if (left > 0f) return;
            Showing = null;
            Card?.SetActive(false);
        }
        if (waiting.Count == 0 || AchievementList.Find(waiting.Dequeue()) is not { } next) return;
        Showing = next.Id;
        left = ShowSeconds;
        if (NameText != null) UiBuilder.Bind(NameText, next.Name);
        Card?.SetActive(true);
    }
}
