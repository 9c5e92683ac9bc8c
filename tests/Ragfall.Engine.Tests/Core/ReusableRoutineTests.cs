/*
 * Covers routine objects that can be started again and again: their waits, restarts, ways of
 * stopping, failures and memory use. A host component owns each run; the script routine goes
 * through a fixed list of waits and notes its stage and the clock at each resume. Tests start it
 * through the host, advance the runtime by frames and judge the run from those marks. The first
 * step runs inside the start call itself, so a mark exists before any frame has passed.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public sealed class ReusableRoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives routines an owner to run on and be stopped with.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>Waits each of its waits in turn, noting the real time and whether in a step at every resume.</summary>
    private sealed class Script : Routine
    {
        private readonly Runtime _runtime;
        private readonly RoutineWait[] _waits;

        public Script(Runtime runtime, params RoutineWait[] waits)
        {
            _runtime = runtime;
            _waits = waits;
        }

        /// <summary>
        /// Holds one entry more than there are waits after a full run, because the last step notes
        /// its mark and then ends. Entries of earlier runs stay, so restarts can be seen in the
        /// list.
        /// </summary>
        public List<(int Stage, double RealTime, bool InStep)> Marks { get; } = new();

        public int Starts { get; private set; }

        protected override void OnStart() => Starts++;

        protected override RoutineWait Step()
        {
            Marks.Add((Stage, _runtime.Clock.RealTime, _runtime.Clock.InStep));
            // The stage moves on as the wait is handed out, so the next resume sees the following
            // number. A start sets it back to 0.
            return Stage < _waits.Length ? _waits[Stage++] : RoutineWait.Done;
        }
    }

    /// <summary>
    /// A quarter time scale stretches one game second to four real ones, while a wait in real
    /// seconds is unaffected.
    /// </summary>
    public static TheoryData<string, float, double, bool> Waits => new()
    {
        // wait, time scale, real seconds until the resume, resumed inside a physics step
        { "frame", 1f, TestRuntime.Frame, false },
        { "game 1s", 1f, 1.0, false },
        { "game 1s", 0.25f, 4.0, false },
        { "real 1s", 0.25f, 1.0, false },
        { "step", 1f, TestRuntime.Frame, true },
    };

    private static RoutineWait WaitFor(string name) => name switch
    {
        "frame" => RoutineWait.NextFrame,
        "game 1s" => RoutineWait.GameSeconds(1f),
        "real 1s" => RoutineWait.RealSeconds(1f),
        _ => RoutineWait.NextStep,
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Wait_ResumesWhenDue_UnderTheTimeScale(string wait, float timeScale, double realSeconds, bool inStep)
    {
        var runtime = TestRuntime.Create();
        runtime.Clock.TimeScale = timeScale;
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        var script = new Script(runtime, WaitFor(wait));
        host.StartRoutine(script);
        Assert.True(script.IsRunning);
        // Three hundred frames are five seconds, enough for the longest wait of four.
        runtime.Advance(300);

        Assert.Equal(2, script.Marks.Count);
        Assert.Equal(inStep, script.Marks[1].InStep);
        // Resumed in the first frame at or past the due time.
        Assert.InRange(script.Marks[1].RealTime - script.Marks[0].RealTime, realSeconds - 1e-4, realSeconds + TestRuntime.Frame + 1e-4);
        Assert.False(script.IsRunning);
    }

    [Fact]
    public void Restart_WhileRunning_EndsTheOldRunAndBeginsAgain()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        var script = new Script(runtime, RoutineWait.GameSeconds(1f), RoutineWait.GameSeconds(1f));
        host.StartRoutine(script);
        // Ninety frames are 1.5 s: the old run has passed its first wait and is halfway through
        // the second when it is restarted.
        runtime.Advance(90);
        host.StartRoutine(script);
        runtime.Advance(300);

        Assert.Equal(2, script.Starts);
        // Old run: stage 0 and 1 (1 s); the new one from stage 0, then 1 s and 2 s after it. Nothing of the old run's third step.
        Assert.Equal(new[] { 0, 1, 0, 1, 2 }, script.Marks.Select(m => m.Stage));
        // Measured from the new run's first mark, so a wait left over from the old run would make
        // the span too short.
        Assert.InRange(script.Marks[4].RealTime - script.Marks[2].RealTime, 2.0 - 1e-4, 2.0 + TestRuntime.Frame + 1e-4);
        Assert.Equal(0, runtime.Routines.RunningCount);
    }

    public static TheoryData<string> Stops => new() { "handle", "routine", "all of the owner", "owner destroyed" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopped_RunsNoFurther_AndCanBeStartedAgain(string how)
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        // Two waits would give three marks in a full run, so a single mark after the stop proves
        // that nothing was resumed.
        var script = new Script(runtime, RoutineWait.NextFrame, RoutineWait.NextFrame);
        var handle = host.StartRoutine(script);
        switch (how)
        {
            case "handle":
                host.StopRoutine(handle);
                break;
            case "routine":
                host.StopRoutine(script);
                break;
            case "all of the owner":
                host.StopAllRoutines();
                break;
            default:
                // Destroys at once rather than at the end of a frame, so the run must end before
                // the frames below.
                runtime.Scene.DestroyNow(host.GameObject);
                break;
        }
        runtime.Advance(5);

        Assert.Single(script.Marks);
        Assert.False(script.IsRunning);
        Assert.Equal(0, runtime.Routines.RunningCount);
        // A fresh host is needed since the first one may be destroyed, and it also shows that a
        // routine can change owner.
        var other = runtime.Scene.Create("other").AddComponent<Host>();
        other.StartRoutine(script);
        runtime.Advance(5);
        // The one mark of the stopped run plus the three of a full second run.
        Assert.Equal(4, script.Marks.Count);
    }

    [Fact]
    public void DelayedAction_CallsOnceAfterItsWait_AndARestartPutsItBack()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        var calls = new List<double>();
        var delayed = new DelayedAction(() => calls.Add(runtime.Clock.Time), RoutineWait.GameSeconds(0.5f));
        host.StartRoutine(delayed);
        runtime.Advance(15);
        // Restarted at 0.25 s, so the action is due at 0.75 s; the first start would have made it
        // due at 0.5 s.
        host.StartRoutine(delayed);
        runtime.Advance(120);

        Assert.Single(calls);
        Assert.InRange(calls[0], 0.25 + 0.5 - 1e-4, 0.25 + 0.5 + TestRuntime.Frame + 1e-4);
    }

    [Fact]
    public void FailingStep_IsLoggedAndEndsTheRun()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        var failing = new Failing();
        var errors = new List<string>();
        Action<LogLevel, string> onLine = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        Log.AddListener(onLine);
        try
        {
            host.StartRoutine(failing);
            runtime.Advance(3);
        }
        finally
        {
            Log.RemoveListener(onLine);
        }

        // The second step threw in the first frame; the two frames after it must not run the
        // routine again.
        Assert.Equal(2, failing.Steps);
        lock (errors)
        {
            Assert.Contains(errors, e => e.Contains("routine failed") && e.Contains("boom"));
        }
        Assert.False(failing.IsRunning);
    }

    private sealed class Failing : Routine
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Counts before deciding, so the step that throws is included in the total.
        /// </summary>
        protected override RoutineWait Step() => ++Steps < 2 ? RoutineWait.NextFrame : throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SteadyState_StartsStepsAndStops_WithoutAllocating()
    {
        var runtime = TestRuntime.Create();
        var host = runtime.Scene.Create("host").AddComponent<Host>();
        // Uses all four kinds of wait, so each has to be free of allocations.
        var waits = new Script(runtime, RoutineWait.NextFrame, RoutineWait.GameSeconds(0.05f), RoutineWait.RealSeconds(0.05f), RoutineWait.NextStep);
        var restarted = new Script(runtime, RoutineWait.NextFrame, RoutineWait.NextFrame, RoutineWait.NextFrame);
        void Cycle()
        {
            for (int i = 0; i < 20; i++)
            {
                host.StartRoutine(waits);
                host.StartRoutine(restarted);
                runtime.Advance(2);
                // After two frames this routine is still in its third wait, so the start
                // interrupts a live run instead of following a finished one.
                host.StartRoutine(restarted);
                runtime.Advance(10);
                host.StopRoutine(waits);
            }
        }
        // A full cycle beforehand lets one-time costs, such as compiling methods and growing
        // lists, fall outside the measurement.
        Cycle();
        waits.Marks.Clear();
        restarted.Marks.Clear();
        // Keeps the test's own lists from growing while it measures. A cycle adds at most 7 marks
        // per round to either list, or 140 in 20 rounds.
        waits.Marks.Capacity = 1024;
        restarted.Marks.Capacity = 1024;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The marks were cleared before measuring, so this shows that the measured cycle really
        // ran the routines.
        Assert.NotEmpty(waits.Marks);
    }
}
