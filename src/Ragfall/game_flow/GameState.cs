namespace _1_Scripts.GameStates;

/// <summary>One published state of the match; never changed after it is raised.</summary>
public class GameState
{
    public GameState(GameStateType state)
    {
        State = state;
    }

    public GameStateType State { get; private set; }

    public override string ToString() => State.ToString();
}
