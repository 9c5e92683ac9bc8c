/*
 * Plays small controllers through AnimatorFixture and checks what the animator shows and reports
 * as time passes. Each test sets parameters, advances the runtime by whole frames, then reads bone
 * rotations, normalized time or the counters of the two helper classes. The waiting times are
 * worked out from clip lengths, event times and fade durations, many of them in TestClips, so
 * changing those numbers shifts what a test observes.
 */
using System.Numerics;
using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// Added to the character's root object, where clip events find its methods by name; renaming a
    /// method breaks the link without a compile error.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int Calls;
        public int Other;

        // Called by name from the clip event "Tick".
        public void Tick() => Calls++;

        public void DrinkStart() => Other++;

        /// <summary>
        /// Adds 100 against DrinkStart's 1, so a single number tells the two apart: 101 means one
        /// of each, 2 would mean two starts.
        /// </summary>
        public void DrinkEnd() => Other += 100;
    }

    private sealed class ExitCounter : StateBehaviour
    {
        public int Exits;
        public int Enters;

        public override void OnStateEnter(Animator animator, AnimatorState state) => Enters++;

        public override void OnStateExit(Animator animator, AnimatorState state) => Exits++;
    }

    /// <summary>
    /// The rows place the event at the start, in the middle, just before the wrap and exactly at
    /// the end of a 0.5 s clip, where one could easily be skipped or raised twice. The slow time
    /// scale makes each frame cover less of the clip.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.1f, 0.499f)]
    [InlineData(1f, 0.5f)]
    public void LoopingClipEvent_FiresOncePerLoop(float timeScale, float eventTime)
    {
        var clip = AnimatorFixture.Hold("Loop", 10, length: 0.5f);
        clip.AddEvent(eventTime, "Tick");
        var controller = new AnimatorController("events");
        controller.AddState("Loop", clip);
        var fixture = new AnimatorFixture(controller);
        var counter = fixture.Root.AddComponent<EventCounter>();
        fixture.Runtime.Clock.TimeScale = timeScale;

        // Just past the tenth event, then almost a whole loop more.
        fixture.Seconds((eventTime + 9 * 0.5f + 0.04f) / timeScale);
        // With the event at 0.25, 4.79 s of clip time have passed and events fell at 0.25, 0.75
        // and so on to 4.75, which is ten. The next 0.4 s end at 5.19, short of the eleventh at
        // 5.25. Dividing by the time scale turns clip time into running time.
        Assert.Equal(10, counter.Calls);
        fixture.Seconds(0.4f / timeScale);
        Assert.Equal(10, counter.Calls);
    }

    [Fact]
    public void DrinkClip_RaisesStartThenEndOnce()
    {
        var fixture = new AnimatorFixture(new TestClips().Controller());
        var counter = fixture.Root.AddComponent<EventCounter>();
        fixture.Animator.SetTrigger(TestClips.DrinkTrigger);
        // The clip raises DrinkStart at 0.8 s and DrinkEnd at 1.9 s, so 1.2 s lies between them.
        // The later 4 s run well past the clip's 2.6 s and would reveal a repeat.
        fixture.Seconds(1.2f);
        Assert.Equal(1, counter.Other);
        fixture.Seconds(4f);
        Assert.Equal(101, counter.Other);
    }

    [Fact]
    public void TimeScaleZero_FreezesThePose()
    {
        var fixture = new AnimatorFixture(new TestClips().Controller());
        fixture.Animator.SetBool(TestClips.RunParameter, true);
        // Longer than the 0.15 s fade, so the leg is in mid-run and would visibly move if time
        // went on.
        fixture.Seconds(0.4f);
        var before = fixture.Bones[(int)HumanoidBone.UpperLegR].LocalRotation;
        fixture.Runtime.Clock.TimeScale = 0;
        fixture.Seconds(0.5f);
        Assert.Equal(before, fixture.Bones[(int)HumanoidBone.UpperLegR].LocalRotation);
    }

    [Fact]
    public void StateExit_IsToldOnceWhenTheFadeOutEnds()
    {
        var behaviour = new ExitCounter();
        var controller = new AnimatorController("exit");
        var button = controller.AddState("ResetButton", AnimatorFixture.Hold("Press", 20, length: 0.3f, loop: false));
        var done = controller.AddState("Done", AnimatorFixture.Hold("Rest", 0));
        // The press lasts 0.3 s and the fade 0.2 s, so the state is left at about 0.5 s. At 0.4 s
        // the fade is still running and no exit may have been reported.
        button.AddTransition(done).WithExitTime(1f).WithDuration(0.2f);
        button.Behaviours.Add(behaviour);
        var fixture = new AnimatorFixture(controller);
        int exitedEvents = 0;
        fixture.Animator.StateExited += (_, state) => exitedEvents += state.Name == "ResetButton" ? 1 : 0;

        fixture.Seconds(0.4f);
        Assert.Equal(0, behaviour.Exits);
        fixture.Seconds(1f);

        Assert.Equal(1, behaviour.Enters);
        Assert.Equal(1, behaviour.Exits);
        Assert.Equal(1, exitedEvents);
    }

    [Fact]
    public void OverrideSet_SwapsTheClipAndKeepsTheState()
    {
        var clips = new TestClips();
        var fixture = new AnimatorFixture(clips.Controller());
        fixture.Animator.SetBool(TestClips.RunParameter, true);
        fixture.Seconds(1f);
        float normalized = fixture.Animator.CurrentNormalizedTime;

        fixture.Animator.Overrides = new ClipOverrideSet("FastRun").Set(clips.Run, clips.RunFast);
        // Checked before any frame runs: the swap itself must keep the place in the cycle,
        // although the two clips differ in length.
        Assert.Equal(normalized, fixture.Animator.CurrentNormalizedTime, 3);
        // One frame is needed for the new clip to reach the bones.
        fixture.Runtime.Advance(1);

        Assert.Equal("Run", fixture.Animator.CurrentState?.Name);
        var expected = new Quaternion[HumanoidSkeleton.BoneCount];
        // Normalized time is scaled by the new clip's length, so halfway through the cycle means
        // 0.28 s of the 0.56 s clip.
        clips.RunFast.SampleRotations(fixture.Animator.CurrentNormalizedTime * clips.RunFast.Length, expected);
        int leg = (int)HumanoidBone.UpperLegR;
        Assert.True(MathUtil.Angle(expected[leg], fixture.Bones[leg].LocalRotation) < 0.5f);
    }

    [Fact]
    public void RunSpeedParameter_ScalesThePlayback()
    {
        var fixture = new AnimatorFixture(new TestClips().Controller());
        // Without this the transition back to Idle would have its condition met as soon as Play
        // enters Run.
        fixture.Animator.SetBool(TestClips.RunParameter, true);
        fixture.Animator.Play("Run");
        fixture.Animator.SetFloat(TestClips.RunSpeedParameter, 2f);
        fixture.Seconds(0.36f);
        // 0.36 s at double speed covers 0.72 s, exactly one cycle of Run.
        Assert.Equal(1f, fixture.Animator.CurrentNormalizedTime, 1);
    }

    [Fact]
    public void BadInput_NeverPutsNaNIntoTheBones()
    {
        var fixture = new AnimatorFixture(new TestClips().Controller());
        fixture.Animator.SetFloat(TestClips.RunSpeedParameter, float.NaN);
        fixture.Animator.SetBool(TestClips.RunParameter, true);
        fixture.Animator.SetFloat("Missing", 1);
        fixture.Animator.Play("NoSuchState");
        fixture.Animator.Evaluate(float.PositiveInfinity);
        fixture.Animator.Speed = float.NaN;
        // Ordinary frames follow the bad calls, because a NaN kept in the animator's state would
        // show up in later poses.
        fixture.Seconds(1f);
        foreach (var bone in fixture.Bones)
        {
            Assert.True(MathUtil.IsFinite(bone.LocalRotation) && MathUtil.IsFinite(bone.LocalPosition));
        }
    }

    [Fact]
    public void LoopingCurve_IsContinuousAcrossTheWrap()
    {
        var clip = new TestClips().Run;
        var end = new Quaternion[HumanoidSkeleton.BoneCount];
        var start = new Quaternion[HumanoidSkeleton.BoneCount];
        // Run has no key at its end, so the stretch after the last key must lead back to the
        // first. A millisecond before the end, each bone must be within one degree of its starting
        // rotation.
        clip.SampleRotations(clip.Length - 0.001f, end);
        clip.SampleRotations(0, start);
        for (int i = 0; i < end.Length; i++)
        {
            Assert.True(MathUtil.Angle(end[i], start[i]) < 1f, $"bone {i} jumps at the loop");
        }
    }
}
