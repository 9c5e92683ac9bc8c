/*
 * Names the phases a match passes through, in ascending order.
 */
namespace _1_Scripts.GameStates;

public enum GameStateType
{
    Idle = 0,
    Gameplay = 1,
    Finished = 2,
}
