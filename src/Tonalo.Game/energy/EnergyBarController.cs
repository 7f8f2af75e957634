using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Tween;
using Tonalo.Engine.UI;

namespace EnergySystem;

/// <summary>
/// The menu's view of the energy and the gate in front of every game: a filling bar with "12/20", the
/// countdown to the next unit, an infinite look, and the check that spends one game's cost before the
/// chosen game starts.
/// </summary>
public class EnergyBarController : Component
{
    public Image? bottomIcon;
    public SignController? countDownClockSign;
    public SignController? countDownTimerSign;
    public Text? currentEnergy;
    public SceneObject? rewardButton;
    public SceneObject? noEnergyPopUp;
    public Button? infoButton;
    /// <summary>One start per game-mode index; the scene binds each to the start of that game.</summary>
    public List<Action?> StartGameModeEvent = new();
    public Rgba energyNormalColor = Rgba.FromHex(0xFFD23F);
    public Rgba energyInfiniteColor = Rgba.FromHex(0x7CF7FF);
    public ISprite? bottomIconNormalSprite, bottomIconInfiniteSprite;
    public Rgba bottomIconInfiniteColor = Rgba.FromHex(0x7CF7FF);
    public float animationTime = 0.3f;
    public Image? energyFillImage;
    public Slider? energyBar;
    public EnergyManager? EM;
    public bool SubscribedToEvents;

    /// <summary>The ads operations (the scene sets the game's ads manager).</summary>
    public IAdsManager? ads;

    readonly CallOnEnergyModified onModified;
    readonly CallOnCountdownClockTick onTick;
    readonly Action onInfinite, onNormal, onFailed, onLogout;
    readonly Action<float> setBar;
    TweenHandle? animation;

    // A game paid for (or let through in infinite mode) that starts once the bar's animation has had its
    // time, unless the control that asked for it went away meanwhile (see PendingStart).
    bool startPendingGame;
    int pendingGameMode;
    Selectable? pendingAskedBy;

    // Text of the current energy, remade only when the numbers change.
    int shownEnergy = -1, shownMax = -1;

    public EnergyBarController()
    {
        onModified = () => { UpdateEnergyBarState(); RewardedRequest(); };
        onTick = CountDownForEnergy;
        onInfinite = () => { SetInfiniteLook(); UpdateEnergyBarState(); };
        onNormal = SetNormalLook;
        onFailed = ShowNotEnougEnergyPopUp;
        onLogout = CountDownForEnergy;
        setBar = v => { if (energyBar != null) energyBar.Value = v; };
    }

    protected override void Awake()
    {
        energyBar ??= GetComponent<Slider>();
        if (energyBar != null)
        {
            energyBar.MinValue = 0f;
            energyBar.MaxValue = 1f;
            energyBar.Value = 0f;
            energyFillImage ??= energyBar.FillRect?.GetComponent<Image>();
        }
        countDownTimerSign?.SceneObject.SetActive(false);
        Subscribe();
    }

    // A bar made after the manager's start-up announcement (a scene loaded later) would stay blank until
    // the next change: it draws itself once from the manager's state. It also asks for a video then, so a
    // player short of energy after a restart is offered one without waiting for an energy change.
    protected override void Start()
    {
        if (EM == null) return;
        if (EM.InfiniteMode) onInfinite();
        else onNormal();
        if (EM.TimerRunning && EM.Energy < EM.maxEnergy) CountDownForEnergy();
        RewardedRequest();
    }

    void Subscribe()
    {
        if (SubscribedToEvents) return;
        EM = Instances.Get<EnergyManager>();
        if (EM == null) return;
        EM.OnEnergyModified += onModified;
        EM.OnInfinityActivated += onInfinite;
        EM.OnInfinityDeactivated += onNormal;
        EM.OnFailedConsumption += onFailed;
        EM.OnCountdownTick += onTick;
        EM.OnUserLogout += onLogout;
        SubscribedToEvents = true;
    }

    void Unsubscribe()
    {
        if (!SubscribedToEvents || EM == null) return;
        EM.OnEnergyModified -= onModified;
        EM.OnInfinityActivated -= onInfinite;
        EM.OnInfinityDeactivated -= onNormal;
        EM.OnFailedConsumption -= onFailed;
        EM.OnCountdownTick -= onTick;
        EM.OnUserLogout -= onLogout;
        SubscribedToEvents = false;
    }

    protected override void OnDestroy()
    {
        animation?.Kill();
        Unsubscribe();
    }

    protected override void OnApplicationQuit() => Unsubscribe();

    /// <summary>The game-start gate: spends one game's cost (unless infinite), then starts the game after the bar's animation.</summary>
    public void CheckIfEnergyEnough(int GameMode) => CheckIfEnergyEnough(GameMode, null);

    /// <summary>
    /// The gate for a start control: the game starts only if <paramref name="askedBy"/> can still be pressed
    /// when the animation ends; once it cannot (its screen left, or something opened over it), the start
    /// is called off and the cost given back.
    /// </summary>
    public void CheckIfEnergyEnough(int GameMode, Selectable? askedBy)
    {
        var em = EM ?? Instances.Get<EnergyManager>();
        if (em == null) return;
        // A game is already on its way: a second press neither pays again nor says there is too little.
        if (startPendingGame) return;
        if (em.Energy < em.energyCost && !em.InfiniteMode)
        {
            // The player learns why nothing started.
            em.OnFailedConsumption?.Invoke();
            return;
        }
        if (!em.InfiniteMode)
        {
            ads?.RequestInterstitial();
            // Armed first: the refund flag must reach the disk no later than the energy it gives back.
            em.EnableRefund();
            em.RemoveEnergy(em.energyCost);
        }
        startPendingGame = true;
        pendingGameMode = GameMode;
        pendingAskedBy = askedBy;
        LerpEnergyBarLoad(null);
        // Not this bar's task: the result panel's "play again" asks while the selection, and this bar, are hidden.
        Runtime.Tasks.Start(PendingStart());
    }

    // Counted on its own rather than on the animation, which a redraw may replace. Watched every frame,
    // so leaving the screen gives the energy back at once and no start lands on another screen.
    IEnumerator PendingStart()
    {
        float left = animationTime;
        while (left > 0f)
        {
            yield return null;
            if (IsDestroyed) yield break;
            if (pendingAskedBy != null && !Runtime.Ui.CanPress(pendingAskedBy))
            {
                CancelPendingStart();
                yield break;
            }
            left -= Time.UnscaledDeltaTime;
        }
        // Cleared first: a start that fails must not leave the gate shut.
        startPendingGame = false;
        pendingAskedBy = null;
        StartGameMode(pendingGameMode);
    }

    void CancelPendingStart()
    {
        startPendingGame = false;
        pendingAskedBy = null;
        Log.Info("GAME START CALLED OFF");
        (EM ?? Instances.Get<EnergyManager>())?.RefundIfArmed();
    }

    public void StartGameMode(int GameMode)
    {
        Log.Info("STARTED GAME");
        if (GameMode >= 0 && GameMode < StartGameModeEvent.Count) StartGameModeEvent[GameMode]?.Invoke();
    }

    public void UpdateEnergyBarState()
    {
        var em = EM;
        if (em == null) return;
        if (!em.InfiniteMode && currentEnergy != null && (em.Energy != shownEnergy || em.maxEnergy != shownMax))
        {
            shownEnergy = em.Energy;
            shownMax = em.maxEnergy;
            currentEnergy.Value = NumberText.Of(em.Energy) + "/" + NumberText.Of(em.maxEnergy);
        }
        if (em.Energy >= em.maxEnergy || em.InfiniteMode) countDownClockSign?.SceneObject.SetActive(false);
        // Not only at the next tick, a second away: the time to the next unit shows with the change.
        else if (em.TimerRunning) CountDownForEnergy();
        LerpEnergyBarLoad(null);
    }

    public void LerpEnergyBarLoad(Action? OnFinish)
    {
        var em = EM;
        if (em == null || energyBar == null)
        {
            OnFinish?.Invoke();
            return;
        }
        float target = em.InfiniteMode ? 1f : em.maxEnergy > 0 ? (float)em.Energy / em.maxEnergy : 0f;
        animation?.Kill();
        animation = Runtime.Tweens.To(energyBar.Value, target, animationTime, setBar, Ease.Linear, OnFinish);
    }

    public void CountDownForEnergy()
    {
        var em = EM;
        if (em == null) return;
        if (countDownClockSign != null && !countDownClockSign.SceneObject.ActiveSelf && !em.InfiniteMode)
            countDownClockSign.SceneObject.SetActive(true);
        countDownTimerSign?.SetText(ClockText.MinutesSeconds(em.SecondsRemaining));
    }

    public void RewardedRequest()
    {
        var em = EM;
        if (em != null && !em.InfiniteMode && em.Energy < em.maxEnergy) ads?.RequestRewarded();
    }

    /// <summary>Turns the info and video controls on or off together; nothing calls it yet.</summary>
    public void RewardButtonStatus(bool status)
    {
        if (infoButton != null) infoButton.Interactable = status;
        rewardButton?.SetActive(status);
    }

    public void ShowNotEnougEnergyPopUp() => noEnergyPopUp?.SetActive(true);

    void SetInfiniteLook()
    {
        UpdateEnergyBarState();
        if (currentEnergy != null) currentEnergy.Value = "∞";
        shownEnergy = -1;
        if (bottomIcon != null)
        {
            bottomIcon.Sprite = bottomIconInfiniteSprite;
            bottomIcon.Color = bottomIconInfiniteColor;
        }
        if (energyFillImage != null) energyFillImage.Color = energyInfiniteColor;
        if (infoButton != null) infoButton.Interactable = false;
    }

    void SetNormalLook()
    {
        shownEnergy = -1;
        UpdateEnergyBarState();
        if (bottomIcon != null)
        {
            bottomIcon.Sprite = bottomIconNormalSprite;
            bottomIcon.Color = Rgba.White;
        }
        if (energyFillImage != null) energyFillImage.Color = energyNormalColor;
        if (infoButton != null) infoButton.Interactable = true;
    }
}
