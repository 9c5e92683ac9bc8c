using _1_Scripts;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>One frame of the game scene as the player sees it at the start of a match: tick plus the draw list.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark : IDisposable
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
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Tick(1f / 60f);
        _render.BuildFrame();
    }
}
