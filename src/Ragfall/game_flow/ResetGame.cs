using _1_Scripts.GameStates;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.UI;

namespace _1_Scripts;

/// <summary>The reset button: reports Restart and plays the button's animation, whose end reloads the scene.</summary>
public sealed class ResetGame : Component
{
    public const string ResetStateName = "ResetButton";
    private Animator? animator;
    private GameStateController? _gameStateController;

    public GameObject? finger;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        _gameStateController = Scene.FindFirst<GameStateController>();
    }

    public void Reset()
    {
        _gameStateController?.FinishGame(MatchResult.Restart);
        // The scene is going: a run started now would be lost with it (and report a level start for nothing).
        if (Scene.FindFirst<RunButton>()?.GetComponent<Button>() is { } run)
        {
            run.Interactable = false;
        }
        finger?.SetActive(false);
        animator?.Play(ResetStateName);
    }
}
