using _1_Scripts;
using _1_Scripts.Level;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>
/// A warm reload of the game scene, as a match restart does it: the old scene unloaded, the collection the game
/// runs between two scenes, the new scene built, and the 31 frames that follow (first starts, the level and the
/// character built, the first draw lists), the same window `--stats` bills to a load. The scene is loaded a few
/// times first, so caches and pools filled once for the session are not counted. <see cref="Level"/> picks the
/// level: 1 is the smallest scene, 3 and 12 the largest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 4)]
public class SceneReloadBenchmark : IDisposable
{
    private const int SettlingFrames = 31;
    private const float FrameTime = 1f / 60f;
    private Runtime _runtime = null!;
    private InputState _input = null!;
    private RenderSystem _render = null!;

    [Params(1, 12)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        GameLayers.Register();
        _runtime = new Runtime(new RuntimeOptions { Seed = 5, CollectOnSceneLoad = true });
        _input = new InputState();
        _runtime.Services.Register(_input);
        GameScenes.Register(_runtime);
        _render = RenderSystem.For(_runtime);
        for (int i = 0; i < 6; i++)
        {
            Reload();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int Reload()
    {
        var prefs = _runtime.Preferences;
        prefs.SetInt(LevelRepository.CurrentLevelNumKey, Level);
        prefs.SetInt(LevelRepository.CurrentLevelIdxKey, Level - 1);
        prefs.SetInt(LevelRepository.NextLevelIdxKey, Level - 1);
        _runtime.LoadScene(GameScenes.GameSceneName);
        for (int f = 0; f < SettlingFrames; f++)
        {
            _input.BeginFrame(_runtime.Clock.RealTime + FrameTime);
            _runtime.Tick(FrameTime);
            _render.BuildFrame();
        }
        return _runtime.Scene.ObjectCount;
    }
}
