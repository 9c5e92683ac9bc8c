/*
 * Builds one controller, shared through a static property, that rests in Idle and falls back to it
 * after the reset state. No transition leads out of Idle, so whoever uses the controller must
 * enter the reset state by ResetGame.ResetStateName.
 */
using _1_Scripts;
using Ragfall.Engine.Animation;

namespace _1_Scripts.UI;

/// <summary>The reset button's animator: a short "ResetButton" state whose end reloads the scene.</summary>
public static class ResetButtonAnimation
{
    public static AnimatorController Controller { get; } = Create();

    private static AnimatorController Create()
    {
        var controller = new AnimatorController("ResetButton");
        var idle = controller.AddState("Idle", null);
        var spin = new AnimationClip("ResetSpin", 1, 0.45f, loop: false);
        // Both keys hold the same zeros, so the clip serves to give the state its 0.45 s.
        spin.SetKey(0, 0f, 0, 0, 0);
        spin.SetKey(0, 0.45f, 0, 0, 0);
        var reset = controller.AddState(ResetGame.ResetStateName, spin);
        reset.Behaviours.Add(new ResetState());
        var back = reset.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0f;
        controller.DefaultState = idle;
        return controller;
    }
}
