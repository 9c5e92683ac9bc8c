/*
 * Drives the clock with hand-picked frame times and checks how many fixed steps each frame asks
 * for and how game and real time grow. The cases cover scaled time, overlong frames and unusable
 * scales. The last test goes through a runtime instead, because the frame time seen inside a step
 * can only be read from a step hook.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public sealed class ClockTests
{
    /// <summary>
    /// Expected steps are frames × frame × scale / step: 60 frames at scale 0.1 give 0.1 s of game
    /// time, hence 5 steps of 0.02. One step fewer is accepted, as rounding can leave the
    /// accumulator just short.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.02f, 1f, 60, 50)]
    [InlineData(1f / 30f, 0.02f, 1f, 30, 50)]
    [InlineData(1f / 144f, 0.02f, 1f, 144, 50)]
    [InlineData(1f / 60f, 0.01f, 1f, 60, 100)]
    [InlineData(1f / 60f, 0.02f, 0.1f, 60, 5)]
    [InlineData(1f / 60f, 0.002f, 0.1f, 60, 50)]
    public void Accumulator_RunsStepsInProportionToGameTime(float frame, float step, float scale, int frames, int expectedSteps)
    {
        var clock = new Clock { StepLength = step, TimeScale = scale };
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            steps += clock.BeginFrame(frame);
        }
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void LongFrame_IsCappedAndTheBacklogDropped()
    {
        // One second holds 50 steps of 0.02, but only 5 may run. The frame limit is raised to 1 s
        // so that the step cap alone is tested; a kept backlog would show as steps in the next 1
        // ms frame.
        var clock = new Clock { StepLength = 0.02f, MaxStepsPerFrame = 5, MaxFrameTime = 1f };
        Assert.Equal(5, clock.BeginFrame(1f));
        Assert.Equal(0, clock.BeginFrame(0.001f));
    }

    [Fact]
    public void StallLongerThanMaxFrameTime_CountsAsMaxFrameTime()
    {
        var clock = new Clock { MaxFrameTime = 0.25f };
        clock.BeginFrame(10f);
        Assert.Equal(0.25, clock.Time, 5);
        Assert.Equal(0.25, clock.RealTime, 5);
    }

    [Fact]
    public void TimeScale_SlowsGameTimeButNotRealTime()
    {
        var clock = new Clock { TimeScale = 0.1f };
        for (int i = 0; i < 120; i++)
        {
            clock.BeginFrame(1f / 60f);
        }
        Assert.Equal(2.0, clock.RealTime, 3);
        Assert.Equal(0.2, clock.Time, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void BadTimeScale_PausesInsteadOfCorrupting(float scale)
    {
        var clock = new Clock { TimeScale = scale };
        clock.BeginFrame(0.1f);
        Assert.Equal(0, clock.Time);
    }

    [Fact]
    public void FrameTime_InsideAStepIsTheStepLength()
    {
        var runtime = TestRuntime.Create();
        runtime.Clock.StepLength = 0.01f;
        float seen = 0;
        // Reads the value while the step runs; the surrounding frame is 0.05 long, so the two
        // cannot be confused.
        var probe = new StepProbe(() => seen = runtime.Clock.FrameTime);
        runtime.Scene.Create("p").AddComponent(probe);
        runtime.Tick(0.05f);
        Assert.Equal(0.01f, seen, 5);
    }

    private sealed class StepProbe(Action onStep) : Component, IStepUpdate
    {
        public void OnStep() => onStep();
    }
}
