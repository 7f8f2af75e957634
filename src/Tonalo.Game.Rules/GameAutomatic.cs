/// <summary>
/// The game type in which the game makes the sequence: shown on the pads, repeated press by press
/// against a per-press limit, one random pad added after each good turn. Single player gets three
/// replays and one rewarded second chance; in multiplayer the players take turns on one sequence.
/// </summary>
public class GameAutomatic : GameBase<GameState>
{
    public const string LostLog = "PERDISTE AUTOMATIC";

    public bool secondChanceUsed;
    public bool activeSecondChance;
    /// <summary>The best level when this game began: the level-step saves raise the stored best as the game
    /// goes, so the end result compares with this to tell a new record.</summary>
    public int maxLevelBeforeGame;

    readonly Func<int> randomPad;

    /// <summary>
    /// Where the pads of the games launched from now come from; null draws them from the run's random generator.
    /// A game on a given source plays one fixed sequence, so it is never stored to resume: a resumed game
    /// would start a fresh sequence, not that one.
    /// </summary>
    public Func<int>? PadSource;

    public GameAutomatic() => randomPad = RandomPad;

    Func<int> Pads => PadSource ?? randomPad;

    /// <summary>True when this game is the one-player game "OldGame" offers to resume.</summary>
    bool StoresGameToResume => !isMultiplayer && PadSource == null;

    protected override StateTable<GameState> States() => new StateTable<GameState>()
        .Add(GameState.Halt, GamePhase.Halt, EnterNothing)
        .Add(GameState.PressWhenReady, GamePhase.PressWhenReady, EnterPressWhenReady)
        .Add(GameState.PreparationCountdown, GamePhase.PreparationCountdown, EnterPreparationCountdown)
        .Add(GameState.ShowingSequence, GamePhase.ShowingSequence, EnterShowingSequence)
        .Add(GameState.PlayerInput, GamePhase.PlayerInput, EnterPlayerInput)
        .Add(GameState.PartialResult, GamePhase.PartialResult, EnterPartialResult)
        .Add(GameState.PlayerKilled, GamePhase.PlayerKilled, EnterPlayerKilled)
        // The stored best has risen with the game's saves: the record to beat is the one from before it.
        .Add(GameState.EndSinglePlayer, GamePhase.EndSinglePlayer, () => EnterEndSinglePlayer(maxLevelBeforeGame))
        .Add(GameState.EndMultiplayer, GamePhase.EndMultiplayer, EnterEndMultiplayer)
        .Add(GameState.WaitingAd, GamePhase.WaitingAd, EnterNothing);

    protected override int TypeIndex => 0;

    protected override bool SecondChanceWasUsed => secondChanceUsed;

    /// <summary>The state is checked before the timer runs down.</summary>
    protected override bool TimerRunsDownFirst => false;

    public override void Launch()
    {
        base.Launch();
        secondChanceUsed = false;
        activeSecondChance = false;
        maxLevelBeforeGame = main.maxLevel;
        if (main.playersCount == 1) main.RequestSecondChance();
        SetState(GameState.PressWhenReady);
    }

    void EnterPressWhenReady()
    {
        ui!.SetCirculetik(1f);
        timer = pressWhenReadyDuration;
        ValidateCurrentPlayer();
        GuideTurnOpening();
        if (isMultiplayer) ui.ShowReadyCountdown();
        else ui.SetPreparationCountdown(1f, "");
        indexInCurrentSequence = 0;
        int bestBefore = main.maxLevel;
        main.currentLevel++;
        // "OldGame" is the one-player game to resume: a multiplayer game leaves it as it was.
        if (StoresGameToResume) main.lastGameCurrentLevel = main.currentLevel;
        int level = main.currentLevel;
        if (!isMultiplayer && level >= 2 && level > bestBefore) ui.PlayLevelSound(newRecord: true);
        main.Save();
        ui.ShowLevelsText(level, main.maxLevel);
        uiMultiplayer?.ShowLevelsMultiplayer(level);
        uiMultiplayer?.SetCurrentPlayer(CurrentPlayer);
        GenerateNextSequence();
        ui.ShowPartialResult(false, isLastResultGood);
    }

    public virtual void GenerateNextSequence()
    {
        if (currentSequence == null) CreateSequence(Pads);
        else if (activeSecondChance) activeSecondChance = false;
        else currentSequence.Add(Pads());
    }

    public override void ColorsButtonPressed(int color)
    {
        if (!JudgePress(color) || !SequenceComplete) return;
        isLastResultGood = true;
        JumpTonextPlayer();
        SetState(GameState.PartialResult);
    }

    public override void PlayerLost()
    {
        Log.Info(LostLog);
        if (isMultiplayer || secondChanceUsed || !main.SecondChanceLoaded)
        {
            EndTurnLost();
            return;
        }
        // Lost unless the video is watched: the stored game is closed now, so a run killed on the offer or
        // under its video leaves nothing to resume. The reward opens it again.
        CloseStoredGame();
        ui!.ShowGuide(BoardGuide.None);
        ui.ShowSecondChance(true);
        SetState(GameState.WaitingAd);
    }

    void EndTurnLost()
    {
        CloseStoredGame();
        isLastResultGood = false;
        SetState(GameState.PartialResult);
    }

    void CloseStoredGame()
    {
        if (StoresGameToResume) main.lastGameCurrentLevel = -1;
        main.Save();
    }

    /// <summary>The second-chance video was watched to the end: the same level is replayed with the same sequence.</summary>
    public void PlayerClaimedRewarded()
    {
        // A reward that arrives when no offer waits (the game was left under the video) changes nothing.
        if (state != GameState.WaitingAd) return;
        ui?.ShowSecondChance(false);
        // The game is alive again, at the level it replays.
        if (StoresGameToResume) main.lastGameCurrentLevel = main.currentLevel;
        main.Save();
        main.currentLevel--;
        secondChanceUsed = true;
        activeSecondChance = true;
        isLastResultGood = true;
        SetState(GameState.PartialResult);
    }

    public void PlayerCanceledVideo()
    {
        if (state != GameState.WaitingAd) return;
        ui?.ShowSecondChance(false);
        EndTurnLost();
    }

    // Quitting with the offer open declines it, so the stored game does not offer a level that was lost.
    protected override void OnApplicationQuit()
    {
        if (state == GameState.WaitingAd) PlayerCanceledVideo();
    }
}
