/// <summary>
/// A game type's states in one table: for each state, the phase all types share that it is, and what
/// entering it does. A state missing from the table is the halt; a phase missing from it enters the
/// type's halt state, which is the first value of every state enum.
/// </summary>
public sealed class StateTable<TState> where TState : struct, Enum
{
    readonly Dictionary<TState, (GamePhase phase, Action enter)> byState = new();
    readonly Dictionary<GamePhase, TState> byPhase = new();

    public StateTable<TState> Add(TState state, GamePhase phase, Action enter)
    {
        byState.Add(state, (phase, enter));
        byPhase.Add(phase, state);
        return this;
    }

    public GamePhase PhaseOf(TState state) => byState.TryGetValue(state, out var row) ? row.phase : GamePhase.Halt;

    public TState StateOf(GamePhase phase) => byPhase.TryGetValue(phase, out var state) ? state : default;

    public void Enter(TState state)
    {
        if (byState.TryGetValue(state, out var row)) row.enter();
    }
}
