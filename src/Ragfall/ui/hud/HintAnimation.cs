/*
 * Builds one shared controller, so Punch keeps no state of its own and reaches the widget through
 * the animator it is given. The trigger leads from any state to Pulse, whose entry flashes the
 * halo, if there is one, and punches the rect.
 */
using Ragfall.Engine.Animation;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The restart hint's animator: the "Hint" trigger enters a state that gives the widget a short punch.</summary>
public static class HintAnimation
{
    public static AnimatorController Controller { get; } = Create();

    private static AnimatorController Create()
    {
        var controller = new AnimatorController("RestartHint");
        controller.AddParameter(RestartHint.HintTrigger, AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", null);
        var pulse = controller.AddState("Pulse", new AnimationClip("HintPulse", 0, 0.5f, loop: false));
        pulse.Behaviours.Add(new Punch());
        controller.AddAnyStateTransition(pulse).When(AnimatorCondition.If(RestartHint.HintTrigger)).WithDuration(0f);
        // Returns to Idle by itself once the clip, which does not loop, has played out; the hint
        // needs no second trigger to come to rest.
        pulse.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        controller.DefaultState = idle;
        return controller;
    }

    private sealed class Punch : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorState state)
        {
            animator.GetComponent<HintHalo>()?.Flash();
            if (animator.GetComponent<RectTransform>() is { } rect)
            {
                UiSystem.Ensure(animator.Runtime).Tweens.Punch(rect, 0.25f, 0.45f);
            }
        }
    }
}
