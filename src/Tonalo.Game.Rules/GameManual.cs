/// <summary>
/// The game type in which the players build the sequence: the game makes the first signal; each player
/// repeats the whole sequence and then adds a pad of their choice, with no time limit for the choice.
/// </summary>
public class GameManual : GameBase<GameStateManual>
{
    public const string LostLog = "PERDISTE";


    readonly Func<int> randomPad;

    public GameManual() => randomPad = RandomPad;

    protected override StateTable<GameStateManual> States() => new StateTable<GameStateManual>()
        .Add(GameStateManual.Halt, GamePhase.Halt, EnterNothing)
        .Add(GameStateManual.PressWhenReady, GamePhase.PressWhenReady, EnterPressWhenReady)
        .Add(GameStateManual.PreparationCountdown, GamePhase.PreparationCountdown, EnterCountdownLightsOff)
        .Add(GameStateManual.ShowingSequence, GamePhase.ShowingSequence, EnterShowingSequence)
        .Add(GameStateManual.PlayerInput, GamePhase.PlayerInput, EnterPlayerInput)
        .Add(GameStateManual.PartialResult, GamePhase.PartialResult, EnterPartialResult)
        .Add(GameStateManual.PlayerAddSequence, GamePhase.PlayerAddSequence, EnterPlayerAddSequence)
        .Add(GameStateManual.PlayerKilled, GamePhase.PlayerKilled, EnterPlayerKilled)
        .Add(GameStateManual.EndSinglePlayer, GamePhase.EndSinglePlayer, () => EnterEndSinglePlayer(main.maxLevel))
        .Add(GameStateManual.EndMultiplayer, GamePhase.EndMultiplayer, EnterEndMultiplayer);

    protected override int TypeIndex => 1;

    /// <summary>No replays to count: the manual board never shows them.</summary>
    protected override bool ShowsRepeats => false;

    /// <summary>Players build the sequence together, so every ready pause counts down.</summary>
    protected override bool CountsDownAfterReady => true;

    public override void Launch()
    {
        base.Launch();
        SetState(GameStateManual.PressWhenReady);
    }

    // The waiting lights of the choice stop when the countdown starts.
    void EnterCountdownLightsOff()
    {
        EnterPreparationCountdown();
        ui!.StopAnimateLights();
    }

    void EnterPlayerAddSequence()
    {
        ui!.ShowGuide(BoardGuide.AddSignal);
        ui.AnimateLights();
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
