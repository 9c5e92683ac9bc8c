using _1_Scripts;
using _1_Scripts.Characters;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>
/// One frame of the game scene in the middle of a slow-down: time scale 0.25 with the short physics step, the bones
/// shown through the see-through skin, every sound's pitch followed. Expected: 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class SlowMotionFrameBenchmark : IDisposable
{
    private Runtime _runtime = null!;
    private RenderSystem _render = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Services.Register(new InputState());
        GameScenes.Register(_runtime);
        _runtime.LoadScene(GameScenes.GameSceneName);
        _render = RenderSystem.For(_runtime);
        for (int i = 0; i < 300; i++)
        {
            Frame();
        }
        var scene = _runtime.Scene;
        var dilation = scene.FindFirst<TimeDilation>()!;
        var head = scene.FindFirst<Character>()!.BodyParts.First(p => p.Bone == Ragfall.Engine.Animation.HumanoidBone.Head);
        // Held far longer than any benchmark run, so every measured frame is slowed.
        dilation.SlowTime(new SlowParams { Impulse = 0f, TimeScale = 0.25f, Duration = 1e6f, TimeForNormalTimeScale = 1f }, head);
        for (int i = 0; i < 300; i++)
        {
            Frame();
        }
        if (!dilation.IsSlowed || _runtime.Clock.TimeScale != 0.25f)
        {
            throw new InvalidOperationException("the slow-down did not hold");
        }
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Tick(1f / 60f);
        _render.BuildFrame();
    }
}
