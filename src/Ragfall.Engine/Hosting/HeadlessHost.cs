using System.Diagnostics;

namespace Ragfall.Engine;

/// <summary>Runs the game without a window: each frame is a fixed 1/fps of time, as fast as the machine allows.</summary>
public sealed class HeadlessHost : IHost
{
    private readonly HostOptions _options;

    public HeadlessHost(HostOptions options)
    {
        _options = options;
    }

    /// <summary>Called after every frame (autoplay, stats).</summary>
    public event Action<Runtime>? FrameEnded;

    /// <summary>Mean wall-clock seconds per frame of the last run.</summary>
    public double MeanFrameSeconds { get; private set; }

    public int Run(Runtime runtime)
    {
        float frameTime = 1f / Math.Max(1, _options.FramesPerSecond);
        long frames = 0;
        var watch = Stopwatch.StartNew();
        var input = runtime.Services.Get<InputState>();
        while (!runtime.QuitRequested && (_options.Frames == null || frames < _options.Frames))
        {
            input?.BeginFrame(runtime.Clock.RealTime + frameTime);
            runtime.Tick(frameTime);
            FrameEnded?.Invoke(runtime);
            frames++;
        }
        MeanFrameSeconds = frames == 0 ? 0 : watch.Elapsed.TotalSeconds / frames;
        runtime.NotifyQuit();
        return 0;
    }
}
