/*
 * Values by which UiSM.SetState finds the single matching UIPanelState panel.
 */
namespace _1_Scripts.UI.States;

public enum UIState
{
    MainMenu = 0,
    Gameplay = 1,
    Run = 2,
    Running = 3,
    Jump = 4,
    Fly = 5,
    Result = 6,
    Failed = 7,
    LevelCompleted = 8,
    LevelNotCompleted = 9,
}
