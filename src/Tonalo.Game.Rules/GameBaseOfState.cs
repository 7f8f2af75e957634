/// <summary>
/// A game type with its own state enum: the state, the table that tells the shared phase of each state
/// and what entering it does, and the frame step all types run.
/// </summary>
public abstract class GameBase<TState> : GameBase where TState : struct, Enum
{
    public TState state;

    StateTable<TState>? table;
    StateTable<TState> Table => table ??= States();

    /// <summary>The type's table of states, built once.</summary>
    protected abstract StateTable<TState> States();

    /// <summary>True when the board shows the replays left while the players repeat, and hides them otherwise.</summary>
    protected virtual bool ShowsRepeats => true;

    /// <summary>True when a frame runs the timer down before the state's check, false when after it.</summary>
    protected virtual bool TimerRunsDownFirst => true;

    public override GamePhase Phase => Table.PhaseOf(state);

    protected override void EnterPhase(GamePhase phase) => SetState(Table.StateOf(phase));

    public void SetState(TState s)
    {
        state = s;
        bool input = Table.PhaseOf(s) == GamePhase.PlayerInput;
        if (ShowsRepeats && !input) ui!.ShowRepeatValue(false, repeats);
        Table.Enter(s);
        if (ShowsRepeats && input) ui!.ShowRepeatValue(true, repeats);
    }

    protected override void Update() => Step();

    /// <summary>One frame of the state machine: the state's check and the timer running down, in the type's order.</summary>
    public virtual void Step()
    {
        if (Phase == GamePhase.Halt) return;
        if (TimerRunsDownFirst) timer -= Time.DeltaTime;
        StepSharedPhases();
        if (!TimerRunsDownFirst) timer -= Time.DeltaTime;
    }
}
