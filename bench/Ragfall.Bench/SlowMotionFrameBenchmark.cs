using _1_Scripts;
using _1_Scripts.Characters;
using BenchmarkDotNet.Attributes;

namespace Ragfall.Bench;

/// <summary>
/// One frame of the game scene in the middle of a slow-down: time scale 0.25 with the short physics step, the bones
/// shown through the see-through skin, every sound's pitch followed. Expected: 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class SlowMotionFrameBenchmark : IDisposable
{
    private SceneFrame _frame = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        _frame.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        _frame = SceneFrame.Game();
        _frame.Run(300);
        var scene = _frame.Runtime.Scene;
        var dilation = scene.FindFirst<TimeDilation>()!;
        var head = scene.FindFirst<Character>()!.BodyParts.First(p => p.Bone == Ragfall.Engine.Animation.HumanoidBone.Head);
        // Held far longer than any benchmark run, so every measured frame is slowed.
        dilation.SlowTime(new SlowParams { Impulse = 0f, TimeScale = 0.25f, Duration = 1e6f, TimeForNormalTimeScale = 1f }, head);
        _frame.Run(300);
        if (!dilation.IsSlowed || _frame.Runtime.Clock.TimeScale != 0.25f)
        {
            throw new InvalidOperationException("the slow-down did not hold");
        }
    }

    [Benchmark]
    public void Frame() => _frame.Frame();
}
