/*
 * Checks how the animator moves between states: when a trigger is used up, how a fade mixes two
 * poses, and what happens when another transition cuts in. The fade tests use clips that hold bone
 * 1 at a fixed angle, so the measured angle gives the blend directly.
 */
using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatFires()
    {
        var fixture = new AnimatorFixture(new TestClips().Controller());
        fixture.Animator.SetTrigger(TestClips.DrinkTrigger);
        // Shorter than the 0.2 s fade into Drink, so the trigger must be cleared when the
        // transition starts, not when it ends.
        fixture.Seconds(0.1f);
        Assert.False(fixture.Animator.GetBool(TestClips.DrinkTrigger));
    }

    [Fact]
    public void CrossFade_HalfwayThrough_BlendsThePosesEvenly()
    {
        var controller = new AnimatorController("fade");
        controller.AddParameter("Go", AnimatorParameterType.Bool);
        var a = controller.AddState("A", AnimatorFixture.Hold("A", 0));
        var b = controller.AddState("B", AnimatorFixture.Hold("B", 90));
        a.AddTransition(b).When(AnimatorCondition.If("Go")).WithDuration(0.5f);
        var fixture = new AnimatorFixture(controller);
        fixture.Seconds(0.1f);
        Assert.Equal(0, fixture.BoneAngle(), 2);

        fixture.Animator.SetBool("Go", true);
        // This frame lets the transition start. The next 0.25 s are half of the 0.5 s fade, giving
        // a weight of 0.5 and 45 degrees between 0 and 90.
        fixture.Runtime.Advance(1);
        fixture.Seconds(0.25f);

        Assert.True(fixture.Animator.IsInTransition);
        Assert.Equal(0.5f, fixture.Animator.TransitionWeight, 2);
        Assert.Equal(45, fixture.BoneAngle(), 0);
        fixture.Seconds(0.3f);
        Assert.False(fixture.Animator.IsInTransition);
        Assert.Equal(90, fixture.BoneAngle(), 2);
    }

    [Fact]
    public void Interrupted_CrossFade_StartsFromThePoseShown()
    {
        var controller = new AnimatorController("interrupt");
        controller.AddParameter("Go", AnimatorParameterType.Trigger);
        controller.AddParameter("Back", AnimatorParameterType.Trigger);
        var a = controller.AddState("A", AnimatorFixture.Hold("A", 0));
        var b = controller.AddState("B", AnimatorFixture.Hold("B", 90));
        var c = controller.AddState("C", AnimatorFixture.Hold("C", 0));
        a.AddTransition(b).When(AnimatorCondition.If("Go")).WithDuration(1f);
        // Leaves from any state, so it can cut in while A is still fading into B.
        controller.AddAnyStateTransition(c).When(AnimatorCondition.If("Back")).WithDuration(1f);
        var fixture = new AnimatorFixture(controller);
        fixture.Animator.SetTrigger("Go");
        fixture.Seconds(0.5f);
        float before = fixture.BoneAngle();

        fixture.Animator.SetTrigger("Back");
        fixture.Runtime.Advance(1);

        // The fade is about half done, near 45 degrees. Starting the new one from A's or B's own
        // pose would jump to about 0 or 90.
        Assert.Equal(before, fixture.BoneAngle(), 0);
        Assert.Equal("C", fixture.Animator.NextState?.Name);
    }
}
