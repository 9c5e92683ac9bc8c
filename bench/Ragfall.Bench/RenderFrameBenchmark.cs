using _1_Scripts.Demos;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>CPU time and allocation of one frame of the render demo headless: tick plus draw-list building.</summary>
[MemoryDiagnoser]
public class RenderFrameBenchmark : IDisposable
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
        var demo = new RenderDemo();
        _runtime.Scenes.Register("Demo", scene => demo.Build(_runtime, scene));
        _runtime.LoadScene("Demo");
        _render = RenderSystem.For(_runtime);
        _render.ViewSize = new System.Numerics.Vector2(540, 960);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public int Frame()
    {
        _runtime.Tick(1f / 60f);
        return _render.BuildFrame().BatchCount;
    }
}
