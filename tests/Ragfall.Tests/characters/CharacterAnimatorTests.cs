/*
 * Runs the character's animator controller on a bare skeleton, with no character script involved,
 * and checks which state a series of parameter changes leads to. ParameterChanges_ReachState
 * interprets the small step language of Sequences from left to right, so a parameter acts only on
 * the waits that follow it. RunCycles_AreContinuousAcrossTheLoop skips the state machine and
 * samples the run clips directly. Both tests read the same static clip set.
 */
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Animation;

namespace Ragfall.Tests.Characters;

/// <summary>The character's animator state machine and its clips.</summary>
public sealed class CharacterAnimatorTests
{
    private static readonly CharacterClips Clips = new();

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
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var root = runtime.Scene.Create("Character");
        var animator = root.AddComponent<Animator>();
        animator.Bind(HumanoidSkeleton.Definition.Build(root));
        animator.Controller = CharacterAnimatorController.Create(Clips);
        // Setting a parameter advances no time; only a wait step ticks the runtime. A sequence
        // therefore has to end in a wait for its last change to show.
        foreach (var step in steps.Split(';'))
        {
            if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                // The invariant culture keeps "0.5" readable on machines that use a decimal comma.
                float seconds = float.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture);
                // Rounding gives whole frames at 60 per second: 0.05 becomes 3 frames and 0.02
                // becomes 1. A plain cast could lose a frame when the product falls just below a
                // whole number.
                for (int frame = 0; frame < (int)MathF.Round(seconds * 60); frame++)
                {
                    runtime.Tick(1f / 60f);
                }
            }
            else if (step.StartsWith('!'))
            {
                animator.SetTrigger(step[1..]);
            }
            else
            {
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                // The value decides first, then the name: true or false is a bool, PoseType an
                // integer, and anything else a float. "RunSpeed=0" is thus a float although it
                // looks like an integer.
                if (value is "true" or "false")
                {
                    animator.SetBool(name, value == "true");
                }
                else if (name == CharacterAnimatorController.PoseType)
                {
                    animator.SetInteger(Animator.StringToHash(name), int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        // During a transition the target state counts, not the one being left. This lets a short
        // wait such as the 0.05 seconds after Run=false expect the state being entered.
        Assert.Equal(expected, animator.NextState?.Name ?? animator.CurrentState?.Name);
    }

    /// <summary>
    /// A looping clip goes from its last pose straight to its first, so each bone's rotation must
    /// nearly match at both ends.
    /// </summary>
    [Fact]
    public void RunCycles_AreContinuousAcrossTheLoop()
    {
        foreach (var clip in new[] { Clips.Run, Clips.RunFast, Clips.RunDrunk })
        {
            var end = new System.Numerics.Quaternion[HumanoidSkeleton.BoneCount];
            var start = new System.Numerics.Quaternion[HumanoidSkeleton.BoneCount];
            // Sampling just before the end gets the last pose without depending on how a time
            // equal to the length is treated.
            clip.SampleRotations(clip.Length - 0.001f, end);
            clip.SampleRotations(0, start);
            for (int i = 0; i < end.Length; i++)
            {
                Assert.True(MathUtil.Angle(end[i], start[i]) < 1f, $"{clip.Name}: bone {i} jumps at the loop");
            }
        }
    }
}
