using Tonalo.Engine.Core;

/// <summary>
/// The state of one game, shared by the three game types: timings, the sequence and the position in it,
/// the players still in with the turn index, the elimination record and the replays left.
/// </summary>
public abstract class GameBase : Component
{
    public Main main = null!;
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
    public PanelIngameSinglePlayer? ui;
    public PanelAutomaticMultiplayer? uiMultiplayer;
    public List<int> alivePlayers = new();
    public Dictionary<int, int> playerIndexDiedInLevel = new();
    public int currentPlayerIndex;
    public bool isLastResultGood;
    public bool isMultiplayer;
    public int repeats;

    protected override void Start() => StartHook();

    /// <summary>Called once when the component starts.</summary>
    protected virtual void StartHook() { }

    public virtual void Launch()
    {
        main = Main.Get()!;
        currentSequence = null;
        repeats = 3;
        currentPlayerIndex = 0;
        ui?.SetPlayersCount(main.playersCount);
        uiMultiplayer?.SetPlayersCount(main.playersCount);
        alivePlayers = new List<int>(main.playersCount);
        for (int i = 0; i < main.playersCount; i++) alivePlayers.Add(i);
        playerIndexDiedInLevel = new Dictionary<int, int>();
        isMultiplayer = main.playersCount > 1;
    }

    public virtual void ColorsButtonPressed(int color) { }
    public virtual void PlayerReadyPress() { }
    public virtual void PlayerLost() { }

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
}
