/// <summary>
/// The game type in which the game makes the sequence: shown on the pads, repeated press by press
/// against a per-press limit, one random pad added after each good turn. Single player gets three
/// replays and one rewarded second chance; in multiplayer the players take turns on one sequence.
/// </summary>
public class GameAutomatic : GameBase
{
    public const string LostLog = "PERDISTE AUTOMATIC";

    public GameState state;
    public bool secondChanceUsed;
    public bool activeSecondChance;
    /// <summary>The best level when this game began: the level-step saves raise the stored best as the game
    /// goes, so the end result compares with this to tell a new record.</summary>
    public int maxLevelBeforeGame;

    readonly Func<int> randomPad;

    public GameAutomatic() => randomPad = RandomPad;

    public override GamePhase Phase => state switch
    {
        GameState.PressWhenReady => GamePhase.PressWhenReady,
        GameState.PreparationCountdown => GamePhase.PreparationCountdown,
        GameState.ShowingSequence => GamePhase.ShowingSequence,
        GameState.PlayerInput => GamePhase.PlayerInput,
        GameState.PartialResult => GamePhase.PartialResult,
        GameState.PlayerKilled => GamePhase.PlayerKilled,
        GameState.EndSinglePlayer => GamePhase.EndSinglePlayer,
        GameState.EndMultiplayer => GamePhase.EndMultiplayer,
        GameState.WaitingAd => GamePhase.WaitingAd,
        _ => GamePhase.Halt,
    };

    protected override void EnterPhase(GamePhase phase) => SetState(phase switch
    {
        GamePhase.PressWhenReady => GameState.PressWhenReady,
        GamePhase.PreparationCountdown => GameState.PreparationCountdown,
        GamePhase.ShowingSequence => GameState.ShowingSequence,
        GamePhase.PlayerInput => GameState.PlayerInput,
        GamePhase.PartialResult => GameState.PartialResult,
        GamePhase.PlayerKilled => GameState.PlayerKilled,
        GamePhase.EndSinglePlayer => GameState.EndSinglePlayer,
        GamePhase.EndMultiplayer => GameState.EndMultiplayer,
        GamePhase.WaitingAd => GameState.WaitingAd,
        _ => GameState.Halt,
    });

    public override void Launch()
    {
        base.Launch();
        secondChanceUsed = false;
        activeSecondChance = false;
        maxLevelBeforeGame = main.maxLevel;
        if (main.playersCount == 1) main.RequestSecondChance();
        SetState(GameState.PressWhenReady);
    }

    public void SetState(GameState s)
    {
        state = s;
        if (s != GameState.PlayerInput) ui!.ShowRepeatValue(false, repeats);
        switch (s)
        {
            case GameState.PressWhenReady: EnterPressWhenReady(); break;
            case GameState.PreparationCountdown:
                timer = preparationDuration;
                break;
            case GameState.ShowingSequence: EnterShowingSequence(); break;
            case GameState.PlayerInput:
                EnterPlayerInput();
                ui!.ShowRepeatValue(true, repeats);
                break;
            case GameState.PartialResult: EnterPartialResult(); break;
            case GameState.PlayerKilled: EnterPlayerKilled(); break;
            case GameState.EndSinglePlayer: EnterEndSinglePlayer(maxLevelBeforeGame); break;
            case GameState.EndMultiplayer: EnterEndMultiplayer(); break;
        }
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
        if (!isMultiplayer) main.lastGameCurrentLevel = main.currentLevel;
        int level = main.currentLevel;
        if (!isMultiplayer && level >= 2 && level > bestBefore) ui.PlayLevelSound(newRecord: true);
        main.Save();
        ui.ShowLevelsText(level, main.maxLevel);
        uiMultiplayer?.ShowLevelsMultiplayer(level);
        uiMultiplayer?.SetCurrentPlayer(CurrentPlayer);
        GenerateNextSequence();
        ui.ShowPartialResult(false, isLastResultGood);
    }

    protected override void Update() => Step();

    /// <summary>One frame of the state machine: the state's check first, then the timer runs down.</summary>
    public virtual void Step()
    {
        if (state == GameState.Halt) return;
        StepSharedPhases();
        timer -= Time.DeltaTime;
    }

    public virtual void GenerateNextSequence()
    {
        if (currentSequence == null) CreateSequence(randomPad);
        else if (activeSecondChance) activeSecondChance = false;
        else currentSequence.Add(RandomPad());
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
        if (!isMultiplayer) main.lastGameCurrentLevel = -1;
        main.Save();
    }

    /// <summary>The second-chance video was watched to the end: the same level is replayed with the same sequence.</summary>
    public void PlayerClaimedRewarded()
    {
        // A reward that arrives when no offer waits (the game was left under the video) changes nothing.
        if (state != GameState.WaitingAd) return;
        ui?.ShowSecondChance(false);
        // The game is alive again, at the level it replays.
        main.lastGameCurrentLevel = main.currentLevel;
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
