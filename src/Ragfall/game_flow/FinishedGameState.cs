namespace _1_Scripts.GameStates;

/// <summary>The state of a match that has ended, with how it ended.</summary>
public sealed class FinishedGameState : GameState
{
    public FinishedGameState(MatchResult result)
        : base(GameStateType.Finished)
    {
        MatchResult = result;
    }

    public MatchResult MatchResult { get; private set; }

    public override string ToString() => $"{State} ({MatchResult})";
}
