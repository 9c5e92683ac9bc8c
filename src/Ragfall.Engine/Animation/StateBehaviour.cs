namespace Ragfall.Engine.Animation;

/// <summary>Logic attached to one animator state, told when an animator enters and leaves it.</summary>
/// <remarks>A controller's behaviours are shared by every animator that uses it; the animator is passed in.</remarks>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    /// <summary>Called once when the animator has left the state (at the end of the cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
