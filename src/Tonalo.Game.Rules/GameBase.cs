using Tonalo.Engine.Core;

/// <summary>
/// The state of one game, shared by the three game types: timings, the sequence and the position in it,
/// the players still in with the turn index, the elimination record and the replays left.
/// </summary>
public abstract class GameBase : Component
{
    public MainLevels main = null!;
    public List<int>? currentSequence;
    public int indexInCurrentSequence;
    public float pressWhenReadyDuration = 1.0f;
    public float preparationDuration = 3.0f;
    public float machinePressDuration = 0.5f;
    public float machineJumpToNextValueInsequence = 1.0f;
    public float circuletikDuration = 5.0f;
    public float partialResultWait = 3.0f;
    /// <summary>Seconds taken off the lit time and the interval per level (an amount, not a percentage).</summary>
    public float percentSpeedIncreasePerLevel = 0.05f;
    public float timer;
    public IGameBoard? ui;
    public IPlayersBoard? uiMultiplayer;
    /// <summary>The screens a game ends on (the scene sets them).</summary>
    public IGameResults? results;
    public List<int> alivePlayers = new();
    public Dictionary<int, int> playerIndexDiedInLevel = new();
    public int currentPlayerIndex;
    public bool isLastResultGood;
    public bool isMultiplayer;
    public int repeats;

    /// <summary>The type's current state as a phase all types share.</summary>
    public abstract GamePhase Phase { get; }

    /// <summary>Enters the type's own state for a shared phase.</summary>
    protected abstract void EnterPhase(GamePhase phase);

    /// <summary>
    /// True once no turn is left to play: the end is showing, or the turn just lost ends the game (the
    /// single player's loss, or an elimination that leaves one player). Such a game takes no pause.
    /// </summary>
    public bool IsOver => Phase switch
    {
        GamePhase.Halt or GamePhase.EndSinglePlayer or GamePhase.EndMultiplayer => true,
        GamePhase.PartialResult or GamePhase.PlayerKilled => !isLastResultGood && (!isMultiplayer || alivePlayers.Count <= 2),
        _ => false,
    };

    /// <summary>True for the colour game, whose ranking names players by their colour.</summary>
    protected virtual bool IsColorsGame => false;

    /// <summary>The player a lost turn eliminates: the one whose turn it is.</summary>
    protected virtual int LosingPlayer => CurrentPlayer;

    public virtual void Launch()
    {
        // The main controller shares this object; the one claimed at start is the one that runs.
        main = GetComponent<MainLevels>()!;
        currentSequence = null;
        repeats = 3;
        currentPlayerIndex = 0;
        ui?.SetPlayersCount(main.playersCount);
        for (int pad = 0; pad < 4; pad++) ui?.ShowPadOwner(pad, false);
        uiMultiplayer?.SetPlayersCount(main.playersCount);
        alivePlayers = new List<int>(main.playersCount);
        for (int i = 0; i < main.playersCount; i++) alivePlayers.Add(i);
        playerIndexDiedInLevel = new Dictionary<int, int>();
        isMultiplayer = main.playersCount > 1;
    }

    public virtual void ColorsButtonPressed(int color) { }

    /// <summary>
    /// The pad a player's own press of a pad plays, or -1 when it is not that player's to press: players
    /// take turns, so only the one whose turn it is plays.
    /// </summary>
    public virtual int PadPlayedBy(int player, int pad) =>
        currentPlayerIndex < alivePlayers.Count && CurrentPlayer == player ? pad : -1;
    public virtual void PlayerLost() { }

    /// <summary>
    /// The ready control: after an elimination the player leaves the game (the last one left wins);
    /// after the winner, the ranking closes the game.
    /// </summary>
    public virtual void PlayerReadyPress()
    {
        if (Phase == GamePhase.PlayerKilled)
        {
            int p = LosingPlayer;
            alivePlayers.Remove(p);
            ErasePlayer(p);
            EnterPhase(alivePlayers.Count == 1 ? GamePhase.EndMultiplayer : GamePhase.PressWhenReady);
        }
        else if (Phase == GamePhase.EndMultiplayer)
        {
            playerIndexDiedInLevel.Add(alivePlayers[0], main.currentLevel + 1);
            // The level this game reached is the best level from the ranking on, in every game type: the
            // colour and manual games save nowhere else, so the ranking's record would lag behind the game.
            main.Save();
            results?.ShowRanking(playerIndexDiedInLevel, IsColorsGame, main.maxLevel);
            ReportFinished(new Dictionary<int, int>(playerIndexDiedInLevel), alivePlayers[0]);
            EnterPhase(GamePhase.Halt);
        }
    }

    /// <summary>The repeat control: the sequence is shown again from its start, while replays are left.</summary>
    public void RepeatButtonOnClick()
    {
        if (repeats <= 0) return;
        repeats--;
        indexInCurrentSequence = 0;
        EnterPhase(GamePhase.ShowingSequence);
    }

    /// <summary>The interval between shown signals at the current level, never below 0.5 s.</summary>
    public float GetJumpToNextValueInsequenceTime() =>
        MathF.Max(machineJumpToNextValueInsequence - percentSpeedIncreasePerLevel * main.currentLevel, 0.5f);

    /// <summary>How long a shown signal stays lit at the current level, never below 0.4 s.</summary>
    public float GetTimeshowingButton() =>
        MathF.Max(machinePressDuration - percentSpeedIncreasePerLevel * main.currentLevel, 0.4f);

    /// <summary>Brings the turn index back to the first player when it ran past the last one (multiplayer).</summary>
    public void ValidateCurrentPlayer()
    {
        if (isMultiplayer && currentPlayerIndex >= alivePlayers.Count) currentPlayerIndex = 0;
    }

    public void JumpTonextPlayer()
    {
        if (!isMultiplayer) return;
        currentPlayerIndex++;
        ValidateCurrentPlayer();
    }

    /// <summary>The player whose turn it is.</summary>
    protected int CurrentPlayer => alivePlayers[currentPlayerIndex];

    /// <summary>A pad colour 0–3 from the host's random generator, so a seeded run replays exactly.</summary>
    protected int RandomPad() => Runtime.Random.Next(0, 4);

    // The phases every game type shares; each type names them in its table of states.

    /// <summary>The first level step's sequence: as many signals as the level (at least one), each drawn by <paramref name="draw"/>.</summary>
    protected void CreateSequence(Func<int> draw)
    {
        currentSequence = new List<int>();
        if (main.currentLevel <= 0) main.currentLevel = 1;
        for (int i = 0; i < main.currentLevel; i++) currentSequence.Add(draw());
    }

    /// <summary>The guide line as a turn opens: whose turn it is in multiplayer; a single player is told to watch.</summary>
    protected virtual void GuideTurnOpening()
    {
        if (isMultiplayer) ui!.ShowTurnGuide(CurrentPlayer);
        else ui!.ShowGuide(BoardGuide.Watch);
    }

    // What entering each phase does, the same in every game type; each type's table names them.

    protected static void EnterNothing() { }

    protected void EnterPreparationCountdown() => timer = preparationDuration;

    /// <summary>Entering the showing phase: pads dimmed and blocked, the signal at the current position lit.</summary>
    protected void EnterShowingSequence()
    {
        timer = GetJumpToNextValueInsequenceTime();
        ui!.ShowGuide(BoardGuide.Watch);
        ui.StartSecuence();
        ui.ShowButtonPress((ButtonColor)currentSequence![indexInCurrentSequence], GetTimeshowingButton());
    }

    /// <summary>Entering the input phase: the player repeats from the first signal, with the per-press limit.</summary>
    protected void EnterPlayerInput()
    {
        indexInCurrentSequence = 0;
        timer = circuletikDuration;
        ui!.ShowGuide(IsColorsGame ? BoardGuide.RepeatOwnColor : BoardGuide.Repeat);
        ui.StartPlayerInput();
    }

    /// <summary>Entering the eliminated state: a single player's game ends; in multiplayer the loser is shown and recorded.</summary>
    protected void EnterPlayerKilled()
    {
        ui?.ShowGuide(BoardGuide.None);
        if (!isMultiplayer)
        {
            EnterPhase(GamePhase.EndSinglePlayer);
            return;
        }
        int p = LosingPlayer;
        ShowKilled(p);
        playerIndexDiedInLevel.Add(p, main.currentLevel);
    }

    /// <summary>Entering the single-player end: the result over the board, then the best level is saved.</summary>
    protected void EnterEndSinglePlayer(int levelRecord)
    {
        ui?.ShowGuide(BoardGuide.None);
        results?.ShowEndResult(main.currentLevel, levelRecord);
        main.Save();
        ReportFinished(new Dictionary<int, int> { [0] = main.currentLevel }, -1);
    }

    /// <summary>The game type as the menu numbers it: 0 automatic, 1 manual, 2 colour.</summary>
    protected abstract int TypeIndex { get; }

    /// <summary>True when the second-chance video gave this game another try.</summary>
    protected virtual bool SecondChanceWasUsed => false;

    void ReportFinished(IReadOnlyDictionary<int, int> levels, int winner) =>
        results?.GameFinished(new FinishedGame(TypeIndex, main.playersCount, main.currentLevel, main.maxLevel, levels, winner,
            SecondChanceWasUsed, Runtime.Seed));

    /// <summary>Entering the multiplayer end: the last player in is the winner.</summary>
    protected virtual void EnterEndMultiplayer()
    {
        ui?.ShowGuide(BoardGuide.None);
        uiMultiplayer?.SetWinner(alivePlayers[0]);
    }

    protected virtual void ShowKilled(int player) => uiMultiplayer?.KillPlayer(player);

    protected virtual void ErasePlayer(int player) => uiMultiplayer?.ErasePlayer(player);

    /// <summary>Entering the result pause: the good or bad picture and its sound.</summary>
    protected void EnterPartialResult()
    {
        ui!.SetCirculetik(1f);
        timer = partialResultWait;
        ui.ShowGuide(BoardGuide.None);
        ui.ShowPartialResult(true, isLastResultGood);
    }

    /// <summary>True when the ready pause leads to the 3-2-1 countdown; a single player goes straight to the sequence.</summary>
    protected virtual bool CountsDownAfterReady => isMultiplayer;

    /// <summary>
    /// One frame of the phases all types share, checked against the timer as it stands (each type says
    /// whether the timer ran down before or after this check).
    /// </summary>
    protected void StepSharedPhases()
    {
        switch (Phase)
        {
            case GamePhase.PressWhenReady:
                if (timer >= 0f) break;
                if (CountsDownAfterReady) EnterPhase(GamePhase.PreparationCountdown);
                else
                {
                    ui!.SetPreparationCountdown(timer, "");
                    EnterPhase(GamePhase.ShowingSequence);
                }
                break;
            case GamePhase.PreparationCountdown:
                ui!.SetPreparationCountdown(timer, "");
                if (timer <= 0f) EnterPhase(GamePhase.ShowingSequence);
                break;
            case GamePhase.ShowingSequence:
                if (StepShowingSequence()) EnterPhase(GamePhase.PlayerInput);
                break;
            case GamePhase.PlayerInput: StepPlayerInput(); break;
            case GamePhase.PartialResult:
                if (timer <= 0f) EnterPhase(isLastResultGood ? GamePhase.PressWhenReady : GamePhase.PlayerKilled);
                break;
        }
    }

    /// <summary>
    /// One frame of the showing phase, once its timer ran out: the next signal is lit, or true is returned
    /// when the whole sequence was shown and the input phase is due.
    /// </summary>
    protected bool StepShowingSequence()
    {
        if (timer >= 0f) return false;
        timer = GetJumpToNextValueInsequenceTime();
        indexInCurrentSequence++;
        if (indexInCurrentSequence >= currentSequence!.Count) return true;
        ui!.ShowButtonPress((ButtonColor)currentSequence[indexInCurrentSequence], GetTimeshowingButton());
        return false;
    }

    /// <summary>One frame of the input phase: the circle timer follows the time left; running out loses.</summary>
    protected void StepPlayerInput()
    {
        ui!.SetCirculetik(timer / circuletikDuration);
        if (timer < 0f) PlayerLost();
    }

    /// <summary>
    /// Judges a press against the signal due: every press restarts the per-press limit; a wrong pad loses.
    /// True when the press was right (the position has moved on). A press with no signal due is ignored.
    /// </summary>
    protected bool JudgePress(int color)
    {
        timer = circuletikDuration;
        if (currentSequence == null || indexInCurrentSequence >= currentSequence.Count) return false;
        if (color != currentSequence[indexInCurrentSequence])
        {
            PlayerLost();
            return false;
        }
        indexInCurrentSequence++;
        return true;
    }

    /// <summary>True once the last signal of the sequence was pressed.</summary>
    protected bool SequenceComplete => indexInCurrentSequence >= currentSequence!.Count;
}
