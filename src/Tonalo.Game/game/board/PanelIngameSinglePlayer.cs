using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>
/// The board: four pads with their glows, the input blocker, the countdown, the circle timer, the turn's
/// result, the level texts, the repeat control, the single-player result and the second-chance offer; a
/// guide line saying what to do now and, in colour mode, whose each pad is.
/// The game types drive it; it holds no game logic.
/// </summary>
public class PanelIngameSinglePlayer : PanelBase, IGameBoard
{
    const float PressGlowSeconds = 0.3f;
    /// <summary>How long the circle timer flashes when the pads open for the player.</summary>
    public const float InputOpenFlashSeconds = 0.45f;

    public Button? buttonGreen, buttonRed, buttonBlue, buttonYellow;
    public Image? lightGreen, lightRed, lightBlue, lightYellow;
    public Image? circuletik;
    public SceneObject? inputBlocker;
    public Text? countdown;
    public Image? partialResult;
    public ISprite? GoodResult, BadResult;
    public SceneObject? resultPanel;
    public Text? levelReachedText;
    public Text? newRecord;
    /// <summary>The best level, shown in the new-record caption's place when the game did not beat it; its parent holds its caption.</summary>
    public Text? bestLevel;
    public Image? resultBack;
    public ISprite? resultBad, resultNewRecord;
    public Text? currentLevel, maxLevel;
    public Text? repeatButton;
    /// <summary>The repeat control whose count <see cref="repeatButton"/> shows.</summary>
    public Button? repeatControl;
    public SceneObject? footerSinglePlayer;
    public SceneObject? secondChancePanel;
    public Dictionary<ButtonColor, Button>? buttonsByColor;
    public Dictionary<ButtonColor, Image>? lightsByColor;
    public int playerCount;
    public float lightAnimationVelocity = 2f;
    public float lightTimer;
    public bool animateLights;
    /// <summary>The line saying what to do now; shown in <see cref="guideColor"/>, or in <see cref="guideActionColor"/> while the pads wait for the player.</summary>
    public Text? guide;
    public Rgba guideColor = Rgba.White, guideActionColor = Rgba.White;
    /// <summary>Per pad, in colour order: the label naming its owner in a colour game.</summary>
    public SceneObject[] padOwners = Array.Empty<SceneObject>();
    /// <summary>The pads' shapes for colour-blind players, shown while the setting is on.</summary>
    public PadSymbols? padSymbols;
    /// <summary>The circle timer's look while it flashes at the opening of the input.</summary>
    public Rgba inputOpenColor = Rgba.White;
    public float inputOpenRingThickness = 0.22f;

    // How long each pad stays lit by a shown signal, and the short glow of a player's own press.
    readonly float[] litLeft = new float[4];
    readonly float[] pressGlowLeft = new float[4];
    readonly GameButtonState[] looks = new GameButtonState[4];
    // The second the countdown shows now, so each new second sounds once.
    int shownSecond;
    // The circle timer's own look, and how long its flash at the opening of the input still lasts.
    Rgba timerColor;
    float timerThickness;
    bool flashing;
    float flashLeft;

    protected override void StartHook()
    {
        base.StartHook();
        buttonsByColor = new Dictionary<ButtonColor, Button>();
        lightsByColor = new Dictionary<ButtonColor, Image>();
        Add(ButtonColor.Green, buttonGreen, lightGreen);
        Add(ButtonColor.Red, buttonRed, lightRed);
        Add(ButtonColor.Blue, buttonBlue, lightBlue);
        Add(ButtonColor.Yellow, buttonYellow, lightYellow);
    }

    void Add(ButtonColor c, Button? b, Image? l)
    {
        if (b != null) buttonsByColor![c] = b;
        if (l != null) lightsByColor![c] = l;
    }

    public override void Show(bool b)
    {
        base.Show(b);
        resultPanel?.SetActive(false);
    }

    public void SetPlayersCount(int count)
    {
        playerCount = count;
        repeatControl?.SceneObject.SetActive(count == 1);
        footerSinglePlayer?.SetActive(count == 1);
    }

    public void HideRepeatButton() => repeatControl?.SceneObject.SetActive(false);

    public void StartSecuence()
    {
        SetInputBlocked(true);
        for (int i = 0; i < 4; i++) ButtonState((ButtonColor)i, GameButtonState.TurnedOff);
    }

    /// <summary>The pads open for the player, and the circle timer flashes so the moment is plain to see.</summary>
    public void StartPlayerInput()
    {
        SetInputBlocked(false);
        for (int i = 0; i < 4; i++) ButtonState((ButtonColor)i, GameButtonState.Normal);
        if (circuletik == null) return;
        if (!flashing) (timerColor, timerThickness) = (circuletik.Color, circuletik.RingThickness);
        flashing = true;
        flashLeft = InputOpenFlashSeconds;
        circuletik.Color = inputOpenColor;
        circuletik.RingThickness = inputOpenRingThickness;
    }

    /// <summary>True while the circle timer flashes for the opening of the input.</summary>
    public bool IsInputOpenFlashing => flashing;

    void EndInputOpenFlash()
    {
        if (!flashing) return;
        flashing = false;
        if (circuletik != null) (circuletik.Color, circuletik.RingThickness) = (timerColor, timerThickness);
    }

    /// <summary>Tells the players what to do now; <paramref name="player"/> names whose turn opens.</summary>
    public void ShowGuide(BoardGuide what, string player = "")
    {
        if (guide == null) return;
        guide.Value = what switch
        {
            BoardGuide.Watch => BoardTexts.Get(BoardTexts.GUIDE_WATCH),
            BoardGuide.Repeat => BoardTexts.Get(BoardTexts.GUIDE_REPEAT),
            BoardGuide.RepeatOwnColor => BoardTexts.Get(BoardTexts.GUIDE_REPEAT_OWN_COLOR),
            BoardGuide.AddSignal => BoardTexts.Get(BoardTexts.GUIDE_ADD_SIGNAL),
            BoardGuide.Turn => BoardTexts.Get(BoardTexts.GUIDE_TURN, player),
            BoardGuide.OwnColor => BoardTexts.Get(BoardTexts.GUIDE_OWN_COLOR),
            _ => "",
        };
        guide.Color = what is BoardGuide.Repeat or BoardGuide.RepeatOwnColor or BoardGuide.AddSignal ? guideActionColor : guideColor;
    }

    public void ShowTurnGuide(int player) => ShowGuide(BoardGuide.Turn, PanelAutomaticMultiplayer.NumberedName(player));

    /// <summary>Shows or hides the label naming the owner of a pad (colour mode).</summary>
    public void ShowPadOwner(int pad, bool shown)
    {
        if (pad >= 0 && pad < padOwners.Length) padOwners[pad].SetActive(shown);
        // The owner label names the pad's keys itself.
        padSymbols?.ShowKeys(pad, !shown);
    }

    public void ShowButtonPress(ButtonColor col, float duration)
    {
        int i = (int)col;
        if (i < 0 || i > 3) return;
        Instances.Get<SoundSystem>()?.PlaySound(SoundNames.Pads[i]);
        ButtonState(col, GameButtonState.FullColor);
        // Stands for the show-colour task: the pad goes dark again after the lit time, in scaled time.
        litLeft[i] = duration;
    }

    /// <summary>The short glow and sound of the player's own press on a pad.</summary>
    public void PadPressed(int color)
    {
        if (color < 0 || color > 3) return;
        Instances.Get<SoundSystem>()?.PlaySound(SoundNames.Pads[color]);
        pressGlowLeft[color] = PressGlowSeconds;
        RefreshLight(color);
    }

    /// <summary>A turn's result shows: true when its sequence was repeated without a fault.</summary>
    public event Action<bool>? OnTurnJudged;
    /// <summary>A level opens on the board, with its number.</summary>
    public event Action<int>? OnLevelShown;

    public void ShowPartialResult(bool show, bool good)
    {
        SetInputBlocked(true);
        if (show) Raise(OnTurnJudged, good);
        if (show) Instances.Get<SoundSystem>()?.PlaySound(good ? SoundNames.Good : SoundNames.Bad);
        partialResult?.SceneObject.Parent?.SetActive(show);
        if (partialResult != null) partialResult.Sprite = good ? GoodResult : BadResult;
    }

    public void SetCirculetik(float t)
    {
        if (circuletik != null) circuletik.FillAmount = t;
    }

    public void SetInputBlocked(bool b) => inputBlocker?.SetActive(b);

    public void SetPreparationCountdown(float t, string? text)
    {
        var area = countdown?.SceneObject.Parent;
        if (t <= 0f)
        {
            area?.SetActive(false);
            return;
        }
        if (area != null && !area.ActiveSelf) area.SetActive(true);
        if (countdown == null) return;
        if (playerCount <= 1) SetCountdownText("");
        if (string.IsNullOrEmpty(text))
        {
            int n = (int)t + 1;
            if (n != shownSecond)
            {
                Instances.Get<SoundSystem>()?.PlaySound(SoundNames.Timer);
                countdown.Value = NumberText.Of(n);
                shownSecond = n;
            }
            if (playerCount > 1) return;
            text = "";
        }
        SetCountdownText(text);
    }

    public void ShowReadyCountdown() => SetPreparationCountdown(1f, UiText.Get("board_ready", "Pronto?"));

    // A text in the countdown is no second: the next number shown sounds again.
    void SetCountdownText(string text)
    {
        countdown!.Value = text;
        shownSecond = 0;
    }

    /// <summary>The sound of a new level: a fanfare for a new record, else the plain one.</summary>
    public void PlayLevelSound(bool newRecord) =>
        Instances.Get<SoundSystem>()?.PlaySound(newRecord ? SoundNames.MaxLevel : SoundNames.NextLevel);

    public void ShowLevelsText(int lvl, int levelRecord)
    {
        Raise(OnLevelShown, lvl);
        if (currentLevel != null) currentLevel.Value = Main.GetFormatedLevel(lvl);
        if (maxLevel != null) maxLevel.Value = Main.GetFormatedLevel(levelRecord);
    }

    public void ShowEndResult(int lvl, int levelRecord)
    {
        resultPanel?.SetActive(true);
        if (levelReachedText != null) levelReachedText.Value = Main.GetFormatedLevel(lvl);
        bool record = levelRecord < lvl;
        if (resultBack != null) resultBack.Sprite = record ? resultNewRecord : resultBad;
        newRecord?.SceneObject.SetActive(record);
        if (bestLevel != null)
        {
            bestLevel.Value = Main.GetFormatedLevel(levelRecord);
            (bestLevel.SceneObject.Parent ?? bestLevel.SceneObject).SetActive(!record);
        }
        if (record) Instances.Get<SoundSystem>()?.PlaySound(SoundNames.Success);
    }

    /// <summary>True while the result panel shows the new-record look.</summary>
    public bool IsNewRecordShown => newRecord != null && newRecord.SceneObject.ActiveInHierarchy;

    public void AnimateLights()
    {
        animateLights = true;
        lightTimer = 0f;
        for (int i = 0; i < 4; i++) SetLight(i, true, 0f);
    }

    /// <summary>The pulse ends: every glow back to full opacity and hidden, but for a pad lit or just pressed.</summary>
    public void StopAnimateLights()
    {
        animateLights = false;
        for (int i = 0; i < 4; i++) RefreshLight(i);
    }

    public void ShowRepeatValue(bool show, int val)
    {
        if (repeatButton == null) return;
        repeatButton.Value = NumberText.Of(val);
        if (repeatControl != null) repeatControl.Interactable = show && val > 0;
    }

    public void ShowSecondChance(bool show) => secondChancePanel?.SetActive(show);

    public GameButtonState GetButtonState(ButtonColor col) => looks[(int)col];

    internal void ButtonState(ButtonColor col, GameButtonState state)
    {
        if (buttonsByColor == null || lightsByColor == null) return;
        int i = (int)col;
        if (i < 0 || i > 3) return;
        looks[i] = state;
        if (state != GameButtonState.FullColor) litLeft[i] = 0f;
        if (buttonsByColor.TryGetValue(col, out var b) && b.GetComponent<Image>() is { } picture)
            picture.Opacity = state == GameButtonState.TurnedOff ? 0.33f : 1f;
        RefreshLight(i);
    }

    void RefreshLight(int i)
    {
        if (animateLights) return;
        SetLight(i, looks[i] == GameButtonState.FullColor || pressGlowLeft[i] > 0f, 1f);
    }

    void SetLight(int i, bool shown, float opacity)
    {
        if (lightsByColor == null || !lightsByColor.TryGetValue((ButtonColor)i, out var light)) return;
        if (light.SceneObject.ActiveSelf != shown) light.SceneObject.SetActive(shown);
        light.Opacity = opacity;
    }

    protected override void Step()
    {
        float dt = Time.DeltaTime;
        if (flashing)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f) EndInputOpenFlash();
        }
        for (int i = 0; i < 4; i++)
        {
            if (litLeft[i] > 0f)
            {
                litLeft[i] -= dt;
                if (litLeft[i] <= 0f) ButtonState((ButtonColor)i, GameButtonState.TurnedOff);
            }
            if (pressGlowLeft[i] > 0f)
            {
                pressGlowLeft[i] -= Time.UnscaledDeltaTime;
                if (pressGlowLeft[i] <= 0f) RefreshLight(i);
            }
        }
        if (animateLights)
        {
            lightTimer += dt * lightAnimationVelocity;
            float x = Math.Clamp(lightTimer - 2f * MathF.Floor(lightTimer / 2f), 0f, 2f);
            float opacity = 1f - MathF.Abs(x - 1f);
            for (int i = 0; i < 4; i++) SetLight(i, true, opacity);
        }
    }

    // Hiding the board puts every pad back to its normal look, so no glow is left for the next game.
    protected override void OnDisable()
    {
        EndInputOpenFlash();
        animateLights = false;
        for (int i = 0; i < 4; i++)
        {
            litLeft[i] = 0f;
            pressGlowLeft[i] = 0f;
            ButtonState((ButtonColor)i, GameButtonState.Normal);
        }
    }

    // What hears the board never stops the game.
    void Raise<T>(Action<T>? handlers, T value)
    {
        try { handlers?.Invoke(value); }
        catch (Exception e) { Log.ProgramError("A listener of the board failed: " + e); }
    }
}
