using System.Diagnostics;
using System.Globalization;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Whole-frame times (one frame's start to the next's) and per-part CPU times (update, physics, draw) and allocation,
/// summarised at exit for --stats.
/// </summary>
public sealed class FrameStats
{
    private const int WarmUpFrames = 30;
    private readonly int _capacity;
    private readonly double[] _update;
    private readonly double[] _physics;
    private readonly double[] _draw;
    private readonly double[] _whole;
    private long _drawCalls;
    private long _triangles;
    private long _shadowTriangles;
    private long _gpuFrames;
    private int _count;
    private int _wholeCount;
    private long _lastRecordTimestamp;
    private long _settlingFrames;
    private long _frames;
    private long _allocatedAtWarmUp;
    private long _allocatedAtLast;
    private long _ownBytes;
    private long _startTimestamp;
    private long _warmUpTimestamp;
    private double? _driverAtWarmUp;
    private double? _driverAtFinish;
    private long _finishTimestamp;
    private double? _mainAtWarmUp;
    private double? _mainAtFinish;
    private long _settleUntilFrame;
    private long _settlingBytes;
    private long _steadyBytes;
    private long _steadyFrames;
    private readonly long[] _loadBytes = new long[4096];
    private int _loads;
    private int _loadIndex = -1;

    public FrameStats(int capacity = 1 << 16)
    {
        _capacity = capacity;
        _update = new double[capacity];
        _physics = new double[capacity];
        _draw = new double[capacity];
        _whole = new double[capacity];
        _startTimestamp = Stopwatch.GetTimestamp();
    }

    public long Frames => _frames;

    /// <summary>The slow frames and what happened in them.</summary>
    public SlowFrames Slow { get; } = new();

    /// <summary>Seconds from the process's launch to the end of the first recorded frame; 0 before it.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>The frames the bytes-per-frame figure is taken over: after warm-up, scene loads and their settling frames aside.</summary>
    public long AllocationFrames => Math.Max(0, _frames - WarmUpFrames - _settlingFrames);

    /// <summary>Bytes the recording thread allocated per frame over <see cref="AllocationFrames"/>.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            long measured = AllocationFrames;
            return measured > 0 ? (_allocatedAtLast - _allocatedAtWarmUp - _settlingBytes - _ownBytes) / (double)measured : 0;
        }
    }

    /// <summary>
    /// Bytes per frame from the second scene load on, its settling frames and later loads' aside: what the first
    /// scene grows once for the whole run (pools, first calls) is out of it, so it shows whether play still allocates.
    /// </summary>
    public double SteadyBytesPerFrame => _steadyFrames > 0 ? _steadyBytes / (double)_steadyFrames : 0;

    /// <summary>The frames <see cref="SteadyBytesPerFrame"/> is taken over.</summary>
    public long SteadyFrames => _steadyFrames;

    /// <summary>Median whole-frame time in milliseconds, from one recorded frame to the next after warm-up.</summary>
    public double WholeFrameMedianMs => Percentile(_whole, _wholeCount, 0.5);

    /// <summary>99th-percentile whole-frame time in milliseconds.</summary>
    public double WholeFrameP99Ms => Percentile(_whole, _wholeCount, 0.99);

    /// <summary>Records one frame's times in seconds, at the end of the frame; NaN for a part not measured this frame.</summary>
    public void Record(double update, double physics, double draw) => Record(update, physics, draw, Stopwatch.GetTimestamp());

    /// <summary>Records one frame's times; <paramref name="timestamp"/> (stopwatch ticks) marks the frame's end.</summary>
    internal void Record(double update, double physics, double draw, long timestamp)
    {
        _frames++;
        if (_frames > WarmUpFrames && _lastRecordTimestamp != 0 && _wholeCount < _capacity)
        {
            _whole[_wholeCount++] = (timestamp - _lastRecordTimestamp) / (double)Stopwatch.Frequency;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_lastRecordTimestamp != 0)
        {
            double f = Stopwatch.Frequency;
            Slow.EndFrame(_frames, (timestamp - _lastRecordTimestamp) * 1000 / f, update * 1000, physics * 1000, draw * 1000,
                (timestamp - _startTimestamp) / f);
        }
        else
        {
            FirstFrameSeconds = (Clock.WallNow - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Slow.EndFrame(_frames, 0, 0, 0, 0, 0);
        }
        _lastRecordTimestamp = timestamp;
        // Taken per frame so what the host allocates while shutting down is not billed to the frames.
        // What the slow-frame note allocates is the stats' own cost, not the frame's.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long own = allocated - before;
        if (_frames > WarmUpFrames && _frames <= _settleUntilFrame)
        {
            _settlingBytes += allocated - _allocatedAtLast - own;
            _settlingFrames++;
            if (_loadIndex >= 0)
            {
                _loadBytes[_loadIndex] += allocated - _allocatedAtLast - own;
            }
        }
        else if (_frames > WarmUpFrames && _loads >= 2)
        {
            _steadyBytes += allocated - _allocatedAtLast - own;
            _steadyFrames++;
        }
        _ownBytes += own;
        _allocatedAtLast = allocated;
        if (_frames == WarmUpFrames)
        {
            // Read first: the read itself allocates and is no frame's cost.
            _driverAtWarmUp = DriverThreadClock.WorkerSeconds();
            _mainAtWarmUp = DriverThreadClock.CurrentThreadSeconds();
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            // The reads above are no settling frame's cost either.
            _allocatedAtLast = _allocatedAtWarmUp;
            _ownBytes = 0;
            _warmUpTimestamp = Stopwatch.GetTimestamp();
        }
        if (_frames > WarmUpFrames && _count < _capacity)
        {
            _update[_count] = update;
            _physics[_count] = physics;
            _draw[_count] = draw;
            _count++;
        }
    }

    /// <summary>What the GPU renderer sent this frame (draw calls, triangles, of them in the shadow map); averaged after warm-up.</summary>
    public void RecordGpu(int drawCalls, int triangles, int shadowTriangles)
    {
        if (_frames <= WarmUpFrames)
        {
            return;
        }
        _drawCalls += drawCalls;
        _triangles += triangles;
        _shadowTriangles += shadowTriangles;
        _gpuFrames++;
    }

    /// <summary>Mean draw calls per frame after warm-up (0 without a GPU renderer).</summary>
    public double DrawCallsPerFrame => _gpuFrames > 0 ? _drawCalls / (double)_gpuFrames : 0;

    /// <summary>Mean triangles per frame after warm-up, shadow map included.</summary>
    public double TrianglesPerFrame => _gpuFrames > 0 ? _triangles / (double)_gpuFrames : 0;

    /// <summary>Mean triangles per frame drawn into the shadow map.</summary>
    public double ShadowTrianglesPerFrame => _gpuFrames > 0 ? _shadowTriangles / (double)_gpuFrames : 0;

    /// <summary>
    /// A scene was loaded this frame: what it and the frames just after it allocate (building the scene, first
    /// starts) is one-off, so it is left out of the per-frame figure.
    /// </summary>
    public void NoteSceneLoad()
    {
        _settleUntilFrame = _frames + 1 + WarmUpFrames;
        // Loads during warm-up are not measured; past the table's end the last entry keeps adding up.
        _loadIndex = _frames + 1 > WarmUpFrames && _loads < _loadBytes.Length ? _loads++ : -1;
    }

    /// <summary>Scene loads measured (those after warm-up).</summary>
    public int SceneLoads => _loads;

    /// <summary>
    /// Median bytes one scene load allocates with its settling frames, over the loads after the first five (the
    /// first loads also fill pools and caches for good); over all loads when there are no more than five.
    /// </summary>
    public double SceneLoadMedianBytes
    {
        get
        {
            if (_loads == 0)
            {
                return 0;
            }
            int from = _loads > 5 ? 5 : 0;
            var sorted = _loadBytes.AsSpan(from, _loads - from).ToArray();
            Array.Sort(sorted);
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    /// <summary>Marks the end of the measured frames; call before the window and its driver threads go away.</summary>
    public void Finish()
    {
        _finishTimestamp = Stopwatch.GetTimestamp();
        _driverAtFinish = _driverAtWarmUp != null ? DriverThreadClock.WorkerSeconds() : null;
        _mainAtFinish = _mainAtWarmUp != null ? DriverThreadClock.CurrentThreadSeconds() : null;
    }

    /// <summary>Frames, fps, the whole frame's and each part's median and p99 in milliseconds, and bytes allocated per frame with the frames they are taken over.</summary>
    public string Summary()
    {
        var now = _finishTimestamp != 0 ? _finishTimestamp : Stopwatch.GetTimestamp();
        double seconds = (now - _startTimestamp) / (double)Stopwatch.Frequency;
        double fps = _frames / Math.Max(seconds, 1e-9);
        long measured = _frames - WarmUpFrames;
        double steadyFps = measured > 0 ? measured / Math.Max((now - _warmUpTimestamp) / (double)Stopwatch.Frequency, 1e-9) : fps;
        double bytes = AllocatedBytesPerFrame;
        var c = CultureInfo.InvariantCulture;
        string driver = _driverAtFinish != null && _mainAtFinish != null && measured > 0
            ? string.Format(c, "; CPU ms per frame: main thread {0:F1}, GL driver workers {1:F1}",
                (_mainAtFinish.Value - _mainAtWarmUp!.Value) * 1000 / measured,
                (_driverAtFinish.Value - _driverAtWarmUp!.Value) * 1000 / measured)
            : "";
        string loads = _loads > 0
            ? string.Format(c, "; {0} scene loads, {1:F0} KiB allocated by each with its settling frames (median{2})",
                _loads, SceneLoadMedianBytes / 1024, _loads > 5 ? " after the first 5" : "")
            : "";
        string steady = _steadyFrames > 0
            ? string.Format(c, ", {0:F2} from the second scene load on ({1} in all over {2} frames)", SteadyBytesPerFrame, _steadyBytes, _steadyFrames)
            : "";
        string gpu = _gpuFrames > 0
            ? string.Format(c, "; per frame {0:F0} draw calls, {1:F0} triangles ({2:F0} of them in the shadow map)",
                DrawCallsPerFrame, TrianglesPerFrame, ShadowTrianglesPerFrame)
            : "";
        return string.Format(c,
            "stats: {0} frames, {1:F1} fps ({2:F1} after warm-up); whole frame ms median/p99 {11:F2}/{12:F2}; frame CPU ms median/p99: update {3:F2}/{4:F2}, physics {5:F2}/{6:F2}, draw {7:F2}/{8:F2}; {9:F2} bytes allocated per frame ({18:F0} in all) over {13} frames (the first {14} and the {15} after each scene load left out){19}{16}{10}{17}",
            _frames, fps, steadyFps,
            Percentile(_update, _count, 0.5), Percentile(_update, _count, 0.99),
            Percentile(_physics, _count, 0.5), Percentile(_physics, _count, 0.99),
            Percentile(_draw, _count, 0.5), Percentile(_draw, _count, 0.99), bytes, driver,
            WholeFrameMedianMs, WholeFrameP99Ms, AllocationFrames, WarmUpFrames, WarmUpFrames + 1, loads, gpu, bytes * AllocationFrames, steady);
    }

    private static double Percentile(double[] values, int count, double fraction)
    {
        if (count == 0)
        {
            return 0;
        }
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        // NaN marks a frame where the part was not measured; it sorts first.
        int skipped = 0;
        while (skipped < count && double.IsNaN(sorted[skipped]))
        {
            skipped++;
        }
        count -= skipped;
        if (count == 0)
        {
            return 0;
        }
        return sorted[skipped + Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, count - 1)] * 1000;
    }
}
