/*
 * Runs routines on a component of a fresh test runtime, advances a set number of frames and checks
 * when and how often they resumed. Mark is the common probe: it yields one wait and then notes the
 * real time, so an empty list means that the wait never ended. Local iterators cover the looping
 * cases, and the time comes from the runtime's own clock.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator<object?> Mark(object wait, List<double> marks, Runtime runtime)
    {
        yield return wait;
        marks.Add(runtime.Clock.RealTime);
    }

    [Theory]
    [InlineData(true, 10.0)]
    [InlineData(false, 1.0)]
    public void Waits_UnderTimeScale_GameTimeStretchesRealTimeDoesNot(bool gameTime, double expectedRealSeconds)
    {
        var runtime = TestRuntime.Create();
        runtime.Clock.TimeScale = 0.1f;
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        var marks = new List<double>();
        // At a time scale of 0.1, one game second takes 1 / 0.1 = 10 real seconds, while the
        // real-time wait still takes 1.
        object wait = gameTime ? new WaitSeconds(1f) : new WaitRealSeconds(1f);
        host.StartRoutine(Mark(wait, marks, runtime));
        // The frames have to cover the slower case, 10 real seconds, or the list stays empty and
        // the test fails.
        runtime.Advance(700);

        Assert.Single(marks);
        Assert.InRange(marks[0], expectedRealSeconds - 0.02, expectedRealSeconds + 0.02);
    }

    [Fact]
    public void YieldNull_ResumesOncePerFrame()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        int count = 0;
        IEnumerator<object?> Count()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        host.StartRoutine(Count());
        runtime.Advance(5);
        // Starting the routine runs it to its first yield, which counts 1; the five frames add one
        // each, giving 6.
        Assert.Equal(6, count);
    }

    [Fact]
    public void Routines_EndWithTheirComponentAndWhenStopped()
    {
        var runtime = TestRuntime.Create();
        var a = runtime.Scene.Create("a").AddComponent<Host>();
        var b = runtime.Scene.Create("b").AddComponent<Host>();
        var marks = new List<double>();
        a.StartRoutine(Mark(new WaitSeconds(0.5f), marks, runtime));
        var handle = b.StartRoutine(Mark(new WaitSeconds(0.5f), marks, runtime));
        // One routine ends with its object and the other through its handle, both before any frame
        // could finish the wait.
        runtime.Scene.DestroyNow(a.GameObject);
        b.StopRoutine(handle);
        runtime.Advance(60);

        Assert.Empty(marks);
        Assert.Equal(0, runtime.Routines.RunningCount);
    }

    [Fact]
    public void CachedWait_CanBeYieldedRepeatedly()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        // If the wait kept its progress between yields, the later ones would end at once and the
        // fourth mark would fall near 0.25 instead of 4 × 0.25 = 1.
        var wait = new WaitSeconds(0.25f);
        var marks = new List<double>();
        IEnumerator<object?> Loop()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return wait;
                marks.Add(runtime.Clock.Time);
            }
        }
        host.StartRoutine(Loop());
        runtime.Advance(120);

        Assert.Equal(4, marks.Count);
        Assert.InRange(marks[3], 0.99, 1.04);
    }
}
