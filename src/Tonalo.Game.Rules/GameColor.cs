/// <summary>
/// The game type in which every player owns the pad of their number: the sequence is made of the
/// players still in, everybody presses only their own pad when its signal comes, and the owner of the
/// signal that was due when the sequence broke is out.
/// </summary>
public class GameColor : GameBase
{
    public GameStateColor state;
    public IPlayersBoard? uiPCM;

    readonly Func<int> randomAlivePlayer;

    public GameColor() => randomAlivePlayer = RandomAlivePlayer;

    public override GamePhase Phase => state switch
    {
        GameStateColor.PressWhenReady => GamePhase.PressWhenReady,
        GameStateColor.PreparationCountdown => GamePhase.PreparationCountdown,
        GameStateColor.ShowingSequence => GamePhase.ShowingSequence,
        GameStateColor.PlayerInput => GamePhase.PlayerInput,
        GameStateColor.PartialResult => GamePhase.PartialResult,
        GameStateColor.PlayerKilled => GamePhase.PlayerKilled,
        GameStateColor.EndSinglePlayer => GamePhase.EndSinglePlayer,
        GameStateColor.EndMultiplayer => GamePhase.EndMultiplayer,
        _ => GamePhase.Halt,
    };

    protected override void EnterPhase(GamePhase phase) => SetState(phase switch
    {
        GamePhase.PressWhenReady => GameStateColor.PressWhenReady,
        GamePhase.PreparationCountdown => GameStateColor.PreparationCountdown,
        GamePhase.ShowingSequence => GameStateColor.ShowingSequence,
        GamePhase.PlayerInput => GameStateColor.PlayerInput,
        GamePhase.PartialResult => GameStateColor.PartialResult,
        GamePhase.PlayerKilled => GameStateColor.PlayerKilled,
        GamePhase.EndSinglePlayer => GameStateColor.EndSinglePlayer,
        GamePhase.EndMultiplayer => GameStateColor.EndMultiplayer,
        _ => GameStateColor.Halt,
    });

    protected override bool IsColorsGame => true;

    /// <summary>No turns in colour mode: each player watches for their own colour.</summary>
    protected override void GuideTurnOpening() => ui!.ShowGuide(BoardGuide.OwnColor);

    /// <summary>The owner of the signal that was due when the sequence broke.</summary>
    protected override int LosingPlayer => DuePlayer;

    protected override void ShowKilled(int player)
    {
        uiMultiplayer?.KillPlayer(player);
        uiPCM?.KillPlayer(player);
    }

    protected override void ErasePlayer(int player)
    {
        uiMultiplayer?.ErasePlayer(player);
        uiPCM?.ErasePlayer(player);
        ui?.ShowPadOwner(player, false);
        // The next level step builds a new sequence of L signals from the players left.
        currentSequence = null;
    }

    protected override void EnterEndMultiplayer()
    {
        ui?.ShowGuide(BoardGuide.None);
        uiMultiplayer?.SetWinner(alivePlayers[0]);
        uiPCM?.SetWinner(alivePlayers[0]);
    }

    public override void Launch()
    {
        base.Launch();
        ui!.HideRepeatButton();
        uiMultiplayer?.SetForColorBasedGame();
        uiPCM?.SetPlayersCount(main.playersCount);
        for (int pad = 0; pad < 4; pad++) ui.ShowPadOwner(pad, pad < main.playersCount);
        SetState(GameStateColor.PressWhenReady);
    }

    public void SetState(GameStateColor s)
    {
        state = s;
        if (s != GameStateColor.PlayerInput) ui!.ShowRepeatValue(false, repeats);
        switch (s)
        {
            case GameStateColor.PressWhenReady: EnterPressWhenReady(); break;
            case GameStateColor.PreparationCountdown:
                timer = preparationDuration;
                break;
            case GameStateColor.ShowingSequence: EnterShowingSequence(); break;
            case GameStateColor.PlayerInput:
                EnterPlayerInput();
                ui!.ShowRepeatValue(true, repeats);
                break;
            case GameStateColor.PartialResult: EnterPartialResult(); break;
            case GameStateColor.PlayerKilled: EnterPlayerKilled(); break;
            case GameStateColor.EndSinglePlayer: EnterEndSinglePlayer(main.maxLevel); break;
            case GameStateColor.EndMultiplayer: EnterEndMultiplayer(); break;
        }
    }

    /// <summary>The owner of the signal that is due.</summary>
    int DuePlayer => currentSequence![Math.Min(indexInCurrentSequence, currentSequence.Count - 1)];

    void EnterPressWhenReady()
    {
        ui!.SetCirculetik(1f);
        timer = pressWhenReadyDuration;
        GuideTurnOpening();
        ui.ShowReadyCountdown();
        indexInCurrentSequence = 0;
        main.currentLevel++;
        int level = main.currentLevel;
        if (!isMultiplayer) ui.PlayLevelSound(newRecord: level > main.maxLevel);
        // The record beside the level counts this game too, as the automatic game's saves make it do.
        ui.ShowLevelsText(level, Math.Max(main.maxLevel, level));
        uiMultiplayer?.ShowLevelsMultiplayer(level);
        GenerateNextSequence();
        ui.ShowPartialResult(false, isLastResultGood);
        uiMultiplayer?.SetCurrentPlayer(currentSequence![0]);
    }

    protected override void Update() => Step();

    /// <summary>One frame: the timer runs down first, then the state's check uses the lowered value.</summary>
    public virtual void Step()
    {
        if (state == GameStateColor.Halt) return;
        timer -= Time.DeltaTime;
        StepSharedPhases();
    }

    /// <summary>Builds or extends the sequence from the players still in.</summary>
    public virtual void GenerateNextSequence()
    {
        if (currentSequence == null) CreateSequence(randomAlivePlayer);
        else currentSequence.Add(RandomAlivePlayer());
    }

    int RandomAlivePlayer() => alivePlayers[Runtime.Random.Next(0, alivePlayers.Count)];

    /// <summary>Every player still in owns the pad of their number: any pad they press is theirs; one who is out presses nothing.</summary>
    public override int PadPlayedBy(int player, int pad) => alivePlayers.Contains(player) ? player : -1;

    public override void ColorsButtonPressed(int color)
    {
        if (!JudgePress(color)) return;
        if (!SequenceComplete)
        {
            // The owner of the next signal is highlighted.
            uiMultiplayer?.SetCurrentPlayer(currentSequence![indexInCurrentSequence]);
            return;
        }
        isLastResultGood = true;
        SetState(GameStateColor.PartialResult);
    }

    public override void PlayerLost()
    {
        isLastResultGood = false;
        SetState(GameStateColor.PartialResult);
    }

}
