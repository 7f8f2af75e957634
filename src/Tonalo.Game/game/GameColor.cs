/// <summary>
/// The game type in which every player owns the pad of their number: the sequence is made of the
/// players still in, everybody presses only their own pad when its signal comes, and the owner of the
/// signal that was due when the sequence broke is out.
/// </summary>
public class GameColor : GameBase
{
    const string ReadyText = "Pronto?";

    public GameStateColor state;
    public PanelColorMultiplayer? uiPCM;

    /// <summary>
    /// Made once in the constructor and passed to CreateSequence each time, so a new sequence needs
    /// no new delegate. A field initializer could not refer to the instance method.
    /// </summary>
    readonly Func<int> randomAlivePlayer;

    public GameColor() => randomAlivePlayer = RandomAlivePlayer;

    protected override void StartHook() => LookUpBoardWhenUnset();

    /// <summary>
    /// base.Launch comes first because it sets main, fills alivePlayers, clears the sequence and
    /// gives three repeats, which the first state relies on. Entering PressWhenReady raises
    /// main.currentLevel, so a game begun with Main.StartGame(0) opens at level 1.
    /// </summary>
    public override void Launch()
    {
        base.Launch();
        ui!.HideRepeatButton();
        uiMultiplayer?.SetForColorBasedGame();
        uiPCM?.SetPlayersCount(main.playersCount);
        SetState(GameStateColor.PressWhenReady);
    }

    /// <summary>
    /// The new state is stored before its entry code runs, so that code may call SetState again and
    /// the inner state stays: a single player entering PlayerKilled ends up in EndSinglePlayer.
    /// </summary>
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
            case GameStateColor.PlayerKilled:
                if (!isMultiplayer)
                {
                    SetState(GameStateColor.EndSinglePlayer);
                    break;
                }
                // DuePlayer limits the index to the last signal, so it still finds an owner when
                // the index has run past the end.
                int p = DuePlayer;
                uiMultiplayer?.KillPlayer(p);
                uiPCM?.KillPlayer(p);
                // Add throws on a repeated key. A player is recorded once because PlayerReadyPress
                // then takes them out of alivePlayers, from which later signals are drawn.
                playerIndexDiedInLevel.Add(p, main.currentLevel);
                break;
            case GameStateColor.EndSinglePlayer:
                // The result goes out before the save because Main.Save raises maxLevel to the
                // level reached: level 7 over a record of 5 is passed as 7 and 5, while after the
                // save it would be 7 and 7.
                ui!.ShowEndResult(main.currentLevel, main.maxLevel);
                main.Save();
                break;
            case GameStateColor.EndMultiplayer:
                uiMultiplayer?.SetWinner(alivePlayers[0]);
                uiPCM?.SetWinner(alivePlayers[0]);
                break;
        }
    }

    /// <summary>The owner of the signal that is due.</summary>
    int DuePlayer => currentSequence![Math.Min(indexInCurrentSequence, currentSequence.Count - 1)];

    void EnterPressWhenReady()
    {
        ui!.SetCirculetik(1f);
        timer = pressWhenReadyDuration;
        ui.SetPreparationCountdown(1f, ReadyText);
        indexInCurrentSequence = 0;
        main.currentLevel++;
        int level = main.currentLevel;
        // This class saves a record only at EndSinglePlayer, so with a record of 4, levels 5, 6
        // and 7 each play "Max Level".
        if (!isMultiplayer) SoundSystem.Get()?.PlaySound(level > main.maxLevel ? "Max Level" : "Next Level");
        ui.ShowLevelsText(level, main.maxLevel);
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
        switch (state)
        {
            case GameStateColor.PressWhenReady:
                if (timer < 0f)
                {
                    if (isMultiplayer) SetState(GameStateColor.PreparationCountdown);
                    else
                    {
                        ui!.SetPreparationCountdown(timer, "");
                        SetState(GameStateColor.ShowingSequence);
                    }
                }
                break;
            case GameStateColor.PreparationCountdown:
                ui!.SetPreparationCountdown(timer, "");
                if (timer <= 0f) SetState(GameStateColor.ShowingSequence);
                break;
            case GameStateColor.ShowingSequence:
                if (StepShowingSequence()) SetState(GameStateColor.PlayerInput);
                break;
            case GameStateColor.PlayerInput: StepPlayerInput(); break;
            case GameStateColor.PartialResult:
                if (timer <= 0f) SetState(isLastResultGood ? GameStateColor.PressWhenReady : GameStateColor.PlayerKilled);
                break;
        }
    }

    /// <summary>Builds or extends the sequence from the players still in.</summary>
    public virtual void GenerateNextSequence()
    {
        // The sequence is null at the first level and after an elimination, when a whole one is
        // made. Otherwise the old signals stay and one is added: 2, 0 becomes 2, 0 and a new draw.
        if (currentSequence == null) CreateSequence(randomAlivePlayer);
        else currentSequence.Add(RandomAlivePlayer());
    }

    /// <summary>
    /// The draw picks a place in the list, not a player number: with players 0, 2 and 3 left, a
    /// draw of 1 gives player 2. The result is both the pad to press and its owner.
    /// </summary>
    int RandomAlivePlayer() => alivePlayers[Runtime.Random.Next(0, alivePlayers.Count)];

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

    /// <summary>
    /// The flag must be set before the wait starts, since Step reads it when the timer ends to
    /// choose between the next level and PlayerKilled.
    /// </summary>
    public override void PlayerLost()
    {
        isLastResultGood = false;
        SetState(GameStateColor.PartialResult);
    }

    public override void PlayerReadyPress()
    {
        if (state == GameStateColor.PlayerKilled)
        {
            // Read before the sequence is cleared below, since DuePlayer looks the owner up in it.
            int p = DuePlayer;
            alivePlayers.Remove(p);
            uiMultiplayer?.ErasePlayer(p);
            uiPCM?.ErasePlayer(p);
            // The next level step builds a new sequence of L signals from the players left.
            currentSequence = null;
            // With three players, the first elimination leaves two and the next level starts; the
            // second leaves one, who wins.
            SetState(alivePlayers.Count == 1 ? GameStateColor.EndMultiplayer : GameStateColor.PressWhenReady);
        }
        else if (state == GameStateColor.EndMultiplayer)
        {
            // One level more puts the winner first. Ties in the ranking go to whoever was recorded
            // earlier, so at an equal level the player just eliminated would stand above the
            // winner.
            playerIndexDiedInLevel.Add(alivePlayers[0], main.currentLevel + 1);
            CanvasUIManager.Get()?.multiplayerEndGame?.SetPlayersLastLevel(playerIndexDiedInLevel, true);
            // Halt stops Step and makes a further ready press do nothing, so the winner is not
            // recorded and the ranking not opened a second time.
            SetState(GameStateColor.Halt);
        }
    }

    /// <summary>
    /// The three repeats from Launch serve the whole game, as a new level does not refill them.
    /// </summary>
    public void RepeatButtonOnClick()
    {
        if (repeats <= 0) return;
        repeats--;
        indexInCurrentSequence = 0;
        SetState(GameStateColor.ShowingSequence);
    }
}
