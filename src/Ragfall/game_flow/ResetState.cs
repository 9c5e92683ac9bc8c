using Ragfall.Engine.Animation;

namespace _1_Scripts;

/// <summary>On the reset button's animation state: leaving it reloads the scene for the next match.</summary>
public sealed class ResetState : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorState state) =>
        animator.Runtime.LoadScene(animator.Scene.Name);
}
