using _1_Scripts.Demos;
using BenchmarkDotNet.Attributes;

namespace Ragfall.Bench;

/// <summary>CPU time and allocation of one frame of the render demo headless: tick plus draw-list building.</summary>
[MemoryDiagnoser]
public class RenderFrameBenchmark : IDisposable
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
        _frame = SceneFrame.Custom("Demo", new RenderDemo().Build);
        _frame.Render.ViewSize = new System.Numerics.Vector2(540, 960);
        _frame.Run(120);
    }

    [Benchmark]
    public int Frame() => _frame.Frame().BatchCount;
}
