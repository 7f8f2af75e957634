/// <summary>
/// The game type in which every player owns the pad of their number: the sequence is made of the
/// players still in, everybody presses only their own pad when its signal comes, and the owner of the
/// signal that was due when the sequence broke is out.
/// </summary>
public class GameColor : GameBase<GameStateColor>
{
    public IPlayersBoard? uiPCM;

    readonly Func<int> randomAlivePlayer;

    public GameColor() => randomAlivePlayer = RandomAlivePlayer;

    protected override StateTable<GameStateColor> States() => new StateTable<GameStateColor>()
        .Add(GameStateColor.Halt, GamePhase.Halt, EnterNothing)
        .Add(GameStateColor.PressWhenReady, GamePhase.PressWhenReady, EnterPressWhenReady)
        .Add(GameStateColor.PreparationCountdown, GamePhase.PreparationCountdown, EnterPreparationCountdown)
        .Add(GameStateColor.ShowingSequence, GamePhase.ShowingSequence, EnterShowingSequence)
        .Add(GameStateColor.PlayerInput, GamePhase.PlayerInput, EnterPlayerInput)
        .Add(GameStateColor.PartialResult, GamePhase.PartialResult, EnterPartialResult)
        .Add(GameStateColor.PlayerKilled, GamePhase.PlayerKilled, EnterPlayerKilled)
        .Add(GameStateColor.EndSinglePlayer, GamePhase.EndSinglePlayer, () => EnterEndSinglePlayer(main.maxLevel))
        .Add(GameStateColor.EndMultiplayer, GamePhase.EndMultiplayer, EnterEndMultiplayer);

    protected override int TypeIndex => 2;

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
