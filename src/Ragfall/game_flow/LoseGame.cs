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
        if (IsCharacter(other))
        {
            isStay = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsCharacter(other))
        {
            isStay = false;
            currTimeForLose = 0f;
        }
    }

    // Our character's root carries no collider, so its hip stands for it: one collider, so one part leaving
    // cannot reset the count while the rest of the body is still inside.
    private static bool IsCharacter(Collider other)
    {
        if (other.GameObject.GetComponent<Character>() != null)
        {
            return true;
        }
        var hip = other.GameObject.GetComponentInParent<Character>()?.Body.GetBone(Bone.Hip);
        return hip != null && hip.GameObject == other.GameObject;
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
