using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.Animation;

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
        finger?.SetActive(false);
        animator?.Play(ResetStateName);
    }
}
