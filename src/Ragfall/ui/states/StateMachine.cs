using Ragfall.Engine;

namespace _1_Scripts.SM;

/// <summary>
/// A hierarchical state machine over the State components among its children. Entering a state enters it and then
/// every parent up the chain; leaving it exits the same chain.
/// </summary>
public abstract class StateMachine : Component, IFrameUpdate
{
    private State[] _states = Array.Empty<State>();
    private State? _currentState;

    public event Action<State, State?>? OnStateChanged;

    public IReadOnlyList<State> States => _states;

    public State? CurrentState => _currentState;

    /// <summary>Authoring: the state entered at creation (may be null).</summary>
    public State? InitialState { get; set; }

    protected override void OnCreated()
    {
        _states = GameObject.GetComponentsInChildren<State>(includeInactive: true).ToArray();
        foreach (var state in _states)
        {
            var parent = GetStateInParents(state);
            if (parent != null)
            {
                state.ParentState = parent;
            }
        }
        if (InitialState != null)
        {
            SetState(InitialState);
        }
    }

    public void OnFrame() => OnUpdateHook();

    /// <summary>The per-frame hook: updates the current state only, not its parents.</summary>
    protected virtual void OnUpdateHook() => _currentState?.OnUpdate();

    public void SetState(State newState)
    {
        var previous = _currentState;
        _currentState = newState;
        if (previous != newState && previous != null)
        {
            ExitStateRecursive(previous);
        }
        EnterStateRecursive(newState);
        OnStateChanged?.Invoke(newState, previous);
    }

    private static State? GetStateInParents(State state)
    {
        for (var t = state.Transform.Parent; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<State>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static void ExitStateRecursive(State state)
    {
        for (var s = state; s != null; s = s.ParentState)
        {
            s.OnExit();
        }
    }

    private static void EnterStateRecursive(State state)
    {
        for (var s = state; s != null; s = s.ParentState)
        {
            s.OnEnter();
        }
    }
}
