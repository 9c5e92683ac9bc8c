using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    private static readonly HumanoidClips Clips = new();

    /// <summary>Steps: "name=value" sets a bool, int or float parameter, "!name" sets a trigger, "wait:s" plays seconds.</summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "wait:1", "Idle" },
        { "Run=true;wait:0.5", "Run" },
        { "Run=true;wait:0.5;Run=false;wait:0.05", "Jump" },
        { "Run=true;wait:0.5;Run=false;wait:1", "Idle" },
        { "PoseType=0;Run=true;wait:0.5;Run=false;wait:0.02;Jump=true;wait:1", "Compress" },
        { "PoseType=1;Run=true;wait:0.5;Run=false;wait:0.02;Jump=true;wait:1", "Stretch" },
        { "PoseType=0;Jump=true;wait:1;PoseType=1;wait:0.5", "Stretch" },
        { "PoseType=1;Jump=true;wait:1;PoseType=0;wait:0.5", "Compress" },
        { "PoseType=-1;Jump=true;wait:1", "Jump" },
        { "!Drink;wait:0.5", "Drink" },
        { "!Drink;wait:3.5", "Idle" },
        { "Run=true;wait:0.5;!Push;wait:0.2", "Push" },
        { "Run=true;wait:0.5;!Push;wait:1.5", "Run" },
        { "Run=true;RunSpeed=0;wait:0.5", "Run" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ParameterChanges_ReachState(string steps, string expected)
    {
        var fixture = new AnimatorFixture(HumanoidAnimatorController.Create(Clips));
        var animator = fixture.Animator;
        foreach (var step in steps.Split(';'))
        {
            if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                fixture.Seconds(float.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (step.StartsWith('!'))
            {
                animator.SetTrigger(step[1..]);
            }
            else
            {
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                if (value is "true" or "false")
                {
                    animator.SetBool(name, value == "true");
                }
                else if (name == HumanoidAnimatorController.PoseType)
                {
                    animator.SetInteger(Animator.StringToHash(name), int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        Assert.Equal(expected, animator.NextState?.Name ?? animator.CurrentState?.Name);
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatFires()
    {
        var fixture = new AnimatorFixture(HumanoidAnimatorController.Create(Clips));
        fixture.Animator.SetTrigger(HumanoidAnimatorController.Drink);
        fixture.Seconds(0.1f);
        Assert.False(fixture.Animator.GetBool(HumanoidAnimatorController.Drink));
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
        controller.AddAnyStateTransition(c).When(AnimatorCondition.If("Back")).WithDuration(1f);
        var fixture = new AnimatorFixture(controller);
        fixture.Animator.SetTrigger("Go");
        fixture.Seconds(0.5f);
        float before = fixture.BoneAngle();

        fixture.Animator.SetTrigger("Back");
        fixture.Runtime.Advance(1);

        Assert.Equal(before, fixture.BoneAngle(), 0);
        Assert.Equal("C", fixture.Animator.NextState?.Name);
    }
}
