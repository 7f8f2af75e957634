/// <summary>
/// The game type in which the players build the sequence: the game makes the first signal; each player
/// repeats the whole sequence and then adds a pad of their choice, with no time limit for the choice.
/// </summary>
public class GameManual : GameBase
{
    public const string LostLog = "PERDISTE";

    public GameStateManual state;

    readonly Func<int> randomPad;

    public GameManual() => randomPad = RandomPad;

    public override GamePhase Phase => state switch
    {
        GameStateManual.PressWhenReady => GamePhase.PressWhenReady,
        GameStateManual.PreparationCountdown => GamePhase.PreparationCountdown,
        GameStateManual.ShowingSequence => GamePhase.ShowingSequence,
        GameStateManual.PlayerInput => GamePhase.PlayerInput,
        GameStateManual.PartialResult => GamePhase.PartialResult,
        GameStateManual.PlayerAddSequence => GamePhase.PlayerAddSequence,
        GameStateManual.PlayerKilled => GamePhase.PlayerKilled,
        GameStateManual.EndSinglePlayer => GamePhase.EndSinglePlayer,
        GameStateManual.EndMultiplayer => GamePhase.EndMultiplayer,
        _ => GamePhase.Halt,
    };

    protected override void EnterPhase(GamePhase phase) => SetState(phase switch
    {
        GamePhase.PressWhenReady => GameStateManual.PressWhenReady,
        GamePhase.PreparationCountdown => GameStateManual.PreparationCountdown,
        GamePhase.ShowingSequence => GameStateManual.ShowingSequence,
        GamePhase.PlayerInput => GameStateManual.PlayerInput,
        GamePhase.PartialResult => GameStateManual.PartialResult,
        GamePhase.PlayerAddSequence => GameStateManual.PlayerAddSequence,
        GamePhase.PlayerKilled => GameStateManual.PlayerKilled,
        GamePhase.EndSinglePlayer => GameStateManual.EndSinglePlayer,
        GamePhase.EndMultiplayer => GameStateManual.EndMultiplayer,
        _ => GameStateManual.Halt,
    });

    /// <summary>Players build the sequence together, so every ready pause counts down.</summary>
    protected override bool CountsDownAfterReady => true;

    public override void Launch()
    {
        base.Launch();
        SetState(GameStateManual.PressWhenReady);
    }

    public void SetState(GameStateManual s)
    {
        state = s;
        switch (s)
        {
            case GameStateManual.PressWhenReady: EnterPressWhenReady(); break;
            case GameStateManual.PreparationCountdown:
                timer = preparationDuration;
                ui!.StopAnimateLights();
                break;
            case GameStateManual.ShowingSequence: EnterShowingSequence(); break;
            case GameStateManual.PlayerInput: EnterPlayerInput(); break;
            case GameStateManual.PartialResult: EnterPartialResult(); break;
            case GameStateManual.PlayerAddSequence:
                ui!.ShowGuide(BoardGuide.AddSignal);
                ui.AnimateLights();
                break;
            case GameStateManual.PlayerKilled: EnterPlayerKilled(); break;
            case GameStateManual.EndSinglePlayer: EnterEndSinglePlayer(main.maxLevel); break;
            case GameStateManual.EndMultiplayer: EnterEndMultiplayer(); break;
        }
    }

    void EnterPressWhenReady()
    {
        ui!.SetCirculetik(1f);
        timer = pressWhenReadyDuration;
        ValidateCurrentPlayer();
        GuideTurnOpening();
        ui.ShowReadyCountdown();
        indexInCurrentSequence = 0;
        main.currentLevel++;
        int level = main.currentLevel;
        // The record beside the level counts this game too, as the automatic game's saves make it do.
        ui.ShowLevelsText(level, Math.Max(main.maxLevel, level));
        uiMultiplayer?.ShowLevelsMultiplayer(level);
        uiMultiplayer?.SetCurrentPlayer(CurrentPlayer);
        GenerateNextSequence(-1);
        ui.ShowPartialResult(false, isLastResultGood);
    }

    protected override void Update() => Step();

    /// <summary>One frame: the timer runs down first, then the state's check. Choosing a pad has no limit.</summary>
    public virtual void Step()
    {
        if (state == GameStateManual.Halt) return;
        timer -= Time.DeltaTime;
        StepSharedPhases();
    }

    /// <summary>Builds the first signal, or appends the pad a player chose (a negative value adds nothing).</summary>
    public virtual void GenerateNextSequence(int userSetVal)
    {
        if (currentSequence == null) CreateSequence(randomPad);
        else if (userSetVal >= 0) currentSequence.Add(userSetVal);
    }

    public override void ColorsButtonPressed(int color)
    {
        if (state == GameStateManual.PlayerAddSequence)
        {
            isLastResultGood = true;
            GenerateNextSequence(color);
            JumpTonextPlayer();
            SetState(GameStateManual.PartialResult);
            ui!.StopAnimateLights();
            return;
        }
        if (JudgePress(color) && SequenceComplete) SetState(GameStateManual.PlayerAddSequence);
    }

    public override void PlayerLost()
    {
        Log.Info(LostLog);
        isLastResultGood = false;
        SetState(GameStateManual.PartialResult);
    }
}
