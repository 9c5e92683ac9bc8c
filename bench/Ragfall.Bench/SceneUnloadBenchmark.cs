using BenchmarkDotNet.Attributes;
using Ragfall.Engine;

namespace Ragfall.Bench;

/// <summary>
/// Unloading a scene of <see cref="Objects"/> objects (roots of 50 children, one component each), as a scene load
/// does before building the next one. Building the scene is left out of the figure.
/// </summary>
[MemoryDiagnoser]
public class SceneUnloadBenchmark : IDisposable
{
    private sealed class Marker : Component
    {
    }

    private Runtime _runtime = null!;

    [Params(500, 2000, 8000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Scenes.Register("empty", _ => { });
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [IterationSetup]
    public void BuildScene()
    {
        var scene = _runtime.Scene;
        for (int root = 0; root < Objects / 50; root++)
        {
            var parent = scene.Create("root").Transform;
            for (int i = 0; i < 49; i++)
            {
                scene.Create("child", parent).AddComponent<Marker>();
            }
        }
    }

    [Benchmark]
    public void Unload() => _runtime.LoadScene("empty");
}
