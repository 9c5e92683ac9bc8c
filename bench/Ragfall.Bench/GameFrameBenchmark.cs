using BenchmarkDotNet.Attributes;

namespace Ragfall.Bench;

/// <summary>One frame of the game scene as the player sees it at the start of a match: tick plus the draw list.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark : IDisposable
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
    }

    [Benchmark]
    public void Frame() => _frame.Frame();
}
