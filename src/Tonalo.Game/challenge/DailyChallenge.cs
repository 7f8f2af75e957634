using EnergySystem;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The day's challenge: a one-player automatic game on the day's sequence (UTC). The first try of a day is
/// the scored one and costs no energy, so the one try that counts is never kept from a player by an empty bar;
/// the scored try is taken the moment its game begins, so quitting it, or a crash, uses it up (no retrying a
/// bad start). Further tries that day are practice, paid at a normal game's cost through the energy gate, as
/// any other game would be. The row of days played (the streak) shows on the menu.
/// </summary>
public sealed class DailyChallenge : Component
{
    /// <summary>The energy gate's game mode of a practice try (after 0 automatic, 1 manual, 2 colour).</summary>
    public const int GateMode = 3;
    public const string FileName = "daily-challenge.json";

    /// <summary>The game id the day's sequence is seeded with.</summary>
    public string gameId = DailySequence.DefaultGameId;
    public Main? main;
    public PlayedGames? played;
    /// <summary>The energy gate practice goes through.</summary>
    public EnergyBarController? gate;
    /// <summary>The menu's challenge button, its caption and the streak line under it.</summary>
    public Button? button;
    public LocalizedText? caption;
    public Text? streakText;
    /// <summary>On the board: whether the try on it is the scored one or practice; hidden in other games.</summary>
    public Text? boardMark;

    ChallengeDays days = ChallengeDays.None;
    RecordFile? file;
    ChallengeTry? beginning;
    DateOnly shownDay;
    LocalizationManager? languages;
    readonly OnLanguageLoaded onLanguage;
    readonly Action onGameBegun;

    public DailyChallenge()
    {
        onLanguage = ShowOnMenu;
        onGameBegun = GameBegun;
    }

    /// <summary>Today, by the runtime's clock (UTC).</summary>
    public DateOnly Today => DateOnly.FromDateTime(Runtime.Time.UtcNow);

    public bool ScoredTryLeft => days.ScoredTryLeft(Today);

    public int Streak => days.StreakOn(Today);

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        file = new RecordFile(Runtime, FileName, "The daily challenge's days");
        days = file.Read(ChallengeDays.Parse, ChallengeDays.None);
    }

    protected override void Start()
    {
        if (main != null) main.OnGameBegun += onGameBegun;
        languages = Instances.Get<LocalizationManager>();
        if (languages != null) languages.onLanguageLoaded += onLanguage;
        ShowOnMenu();
    }

    protected override void OnDestroy()
    {
        if (main != null) main.OnGameBegun -= onGameBegun;
        if (languages != null) languages.onLanguageLoaded -= onLanguage;
    }

    // The day turns at midnight UTC while the menu may be showing: the caption and the streak follow it.
    protected override void Update()
    {
        if (Today != shownDay) ShowOnMenu();
    }

    /// <summary>The menu's button: today's scored try starts at once; a practice try goes through the energy gate.</summary>
    public void Open()
    {
        if (ScoredTryLeft) Begin();
        else gate?.CheckIfEnergyEnough(GateMode, button);
    }

    /// <summary>Begins a try: the scored one while today's is left, else practice (already paid for at the gate).</summary>
    public void Begin()
    {
        if (main == null) return;
        var today = Today;
        bool scored = days.ScoredTryLeft(today);
        if (scored)
        {
            // The day turned while a practice try was being paid for: the scored try is free, so the cost comes back.
            Instances.Get<EnergyManager>()?.RefundIfArmed();
            days = days.Scored(today);
            file?.Write(days.ToJson());
        }
        beginning = new ChallengeTry(today, scored, days.StreakOn(today));
        main.StartChallenge(new DailySequence(today, gameId).Next);
        beginning = null;
        ShowOnMenu();
    }

    // Every game's beginning: the challenge's own says which try it is; any other clears it.
    void GameBegun()
    {
        var now = main != null && main.PlaysGivenSequence ? beginning : null;
        if (played != null) played.CurrentChallenge = now;
        if (boardMark == null) return;
        boardMark.SceneObject.SetActive(now != null);
        if (now != null)
            UiBuilder.Bind(boardMark, now.Scored
                ? UiText.Key("challenge_board_scored", "DESAFIO DO DIA · VALENDO")
                : UiText.Key("challenge_board_practice", "DESAFIO · TREINO, NÃO CONTA"));
    }

    /// <summary>The caption says whether the next try is scored or practice; the line under it the streak.</summary>
    public void ShowOnMenu()
    {
        shownDay = Today;
        caption?.SetKey(ScoredTryLeft ? "menu_challenge" : "menu_challenge_practice", ScoredTryLeft ? "DESAFIO DO DIA" : "TREINO DO DIA");
        if (streakText != null) streakText.Value = StreakText(Streak);
    }

    /// <summary>"Série: 3 dias" in the player's language; empty with no streak.</summary>
    public static string StreakText(int streak) => streak switch
    {
        <= 0 => "",
        1 => UiText.Get("challenge_streak_one", "Série: 1 dia"),
        _ => UiText.Get("challenge_streak", "Série: {0} dias").Replace("{0}", NumberText.Of(streak), StringComparison.Ordinal),
    };
}
