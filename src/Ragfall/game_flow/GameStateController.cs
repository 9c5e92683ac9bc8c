/*
 * Holds the current GameState of a match and lets it move only forward. OnStarted sets Idle
 * without raising an event; StartGame and FinishGame each check the state, replace it and then
 * raise OnGameStateChanged. The hoop, the losing zone, LoseHandler and the reset button all call
 * FinishGame, and the first accepted result stands.
 */
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Owns the match state and its only two transitions: Idle → Gameplay → Finished.</summary>
public sealed class GameStateController : Component
{
    // States never change once raised, so each is made once.
    private static readonly GameState Gameplay = new(GameStateType.Gameplay);
    private static readonly FinishedGameState FinishedCompleted = new(MatchResult.Completed);
    private static readonly FinishedGameState FinishedFailed = new(MatchResult.Failed);
    private static readonly FinishedGameState FinishedRestart = new(MatchResult.Restart);

    public GameState GameState { get; private set; } = null!;

    protected override void OnStarted()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input != null)
        {
            input.MultiTouchEnabled = false;
        }
        GameState = new GameState(GameStateType.Idle);
        Log.Info("Game state: Idle");
    }

    public void StartGame()
    {
        if (GameState == null || GameState.State != GameStateType.Idle)
        {
            return;
        }
        // Stored before the event is raised, so a handler that reads GameState sees the new state
        // and a nested StartGame returns early.
        GameState = Gameplay;
        Log.Info("Game state: Gameplay");
        EventRepository.OnGameStateChanged?.Invoke(GameState);
    }

    public void FinishGame(MatchResult matchResult)
    {
        // A second result is dropped: a Failed that arrives during the hoop's one-second delay
        // beats its Completed. A Restart while Idle changes nothing.
        if (GameState == null || GameState.State != GameStateType.Gameplay)
        {
            return;
        }
        GameState = matchResult switch
        {
            MatchResult.Completed => FinishedCompleted,
            MatchResult.Failed => FinishedFailed,
            MatchResult.Restart => FinishedRestart,
            _ => new FinishedGameState(matchResult),
        };
        Log.Info($"Game state: Finished ({MatchResultNames.Of(matchResult)})");
        EventRepository.OnGameStateChanged?.Invoke(GameState);
    }
}
