using System.Numerics;
using _1_Scripts;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Bench;

/// <summary>
/// Frames of a match in flight, as the player gets them: the autoplay bot runs to the roof edge and lets go, then
/// each measured frame ticks the game (the character flying through the level with its contact handlers, slow
/// motion, cameras and meters live), builds the draw list and builds the UI geometry the window's overlay draws.
/// Each iteration starts a new match and measures the frames just after take-off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class InFlightFrameBenchmark : IDisposable
{
    private const int FramesPerInvoke = 40;
    private const float FrameTime = 1f / 60f;
    private static readonly Vector2 View = new(540, 960);
    private Runtime _runtime = null!;
    private InputState _input = null!;
    private AutoplayBot _bot = null!;
    private RenderSystem _render = null!;
    private UiSystem _ui = null!;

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
        _runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        _input = new InputState();
        _runtime.Services.Register(_input);
        GameScenes.Register(_runtime);
        _bot = new AutoplayBot(_runtime) { Matches = int.MaxValue, Output = TextWriter.Null };
        _runtime.AddSystem(_bot);
        _runtime.LoadScene(GameScenes.GameSceneName);
        _render = RenderSystem.For(_runtime);
        _render.ViewSize = View;
        _ui = UiSystem.Ensure(_runtime);
    }

    /// <summary>A new match, played up to a few frames after the jump (not measured).</summary>
    [IterationSetup]
    public void TakeOff()
    {
        _runtime.LoadScene(GameScenes.GameSceneName);
        int flying = 0;
        for (int frame = 0; frame < 3600 && flying < 10; frame++)
        {
            OneFrame();
            flying = _bot.IsFlying ? flying + 1 : 0;
        }
        if (flying < 10)
        {
            throw new InvalidOperationException("the bot never took off");
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int Frame()
    {
        int vertices = 0;
        for (int f = 0; f < FramesPerInvoke; f++)
        {
            vertices += OneFrame();
        }
        return vertices;
    }

    private int OneFrame()
    {
        _input.BeginFrame(_runtime.Clock.RealTime + FrameTime);
        _runtime.Tick(FrameTime);
        _render.BuildFrame();
        _ui.BuildGeometry(View);
        return _ui.Geometry.VertexCount;
    }
}
