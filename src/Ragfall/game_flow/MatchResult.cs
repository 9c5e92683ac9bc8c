/*
 * Tells how a match ended; FinishedGameState carries it to subscribers.
 */
namespace _1_Scripts.GameStates;

public enum MatchResult
{
    Completed = 0,
    Failed = 1,
    Restart = 2,
}
