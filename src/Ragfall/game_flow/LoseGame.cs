using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts;

/// <summary>A losing zone: a character that stays inside for timeForLose seconds fails the match.</summary>
public sealed class LoseGame : Component, ITriggerHandler, IFrameUpdate
{
    private GameStateController? gameStateController;
    private bool isStay;

    public float timeForLose = 1.5f;
    public float currTimeForLose;

    protected override void OnCreated() => gameStateController = Scene.FindFirst<GameStateController>();

    public void OnTriggerStay(Collider other)
    {
        if (other.GameObject.GetComponent<Character>() != null)
        {
            isStay = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Character>() != null)
        {
            isStay = false;
            currTimeForLose = 0f;
        }
    }

    public void OnFrame()
    {
        if (!isStay || gameStateController?.GameState == null || gameStateController.GameState.State == GameStateType.Finished)
        {
            return;
        }
        if (currTimeForLose >= timeForLose)
        {
            gameStateController.FinishGame(MatchResult.Failed);
        }
        else
        {
            currTimeForLose += Runtime.Clock.FrameTime;
        }
    }
}
