using System.Diagnostics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Runs a headless host and records --stats: update and physics per frame, and as "draw" the building of the
/// frame's draw list (what a window would draw, without the GPU), sampled on every <see cref="DrawSampleInterval"/>-th
/// frame: nothing headless reads the list, and building it every frame was an eighth of the run. Prints the summary
/// at exit.
/// </summary>
public sealed class HeadlessStatsHost : IHost
{
    private readonly HeadlessHost _inner;
    private readonly FrameStats _stats;

    /// <summary>The draw list is built (and its time recorded) on one frame in this many.</summary>
    public const int DrawSampleInterval = 8;

    public HeadlessStatsHost(HeadlessHost inner, FrameStats stats)
    {
        _inner = inner;
        _stats = stats;
    }

    public int Run(Runtime runtime)
    {
        var timer = new FrameTimer(runtime);
        long frameStart = Stopwatch.GetTimestamp();
        long frames = 0;
        void OnFrame(Runtime r)
        {
            long ticked = Stopwatch.GetTimestamp();
            double draw = double.NaN;
            if (frames++ % DrawSampleInterval == 0)
            {
                r.GetSystem<RenderSystem>()?.BuildFrame();
                draw = (Stopwatch.GetTimestamp() - ticked) / (double)Stopwatch.Frequency;
            }
            double f = Stopwatch.Frequency;
            double physics = timer.StepTicks / f;
            _stats.Record((ticked - frameStart) / f - physics, physics, draw);
            timer.BeginFrame();
            frameStart = Stopwatch.GetTimestamp();
        }
        void OnSceneLoaded(string name) => _stats.NoteSceneLoad();
        _inner.FrameEnded += OnFrame;
        runtime.SceneLoaded += OnSceneLoaded;
        int code = _inner.Run(runtime);
        runtime.SceneLoaded -= OnSceneLoaded;
        _inner.FrameEnded -= OnFrame;
        Console.WriteLine(_stats.Summary());
        return code;
    }
}
