namespace Ragfall.Engine;

/// <summary>
/// Game and real time, the global time scale and the fixed physics step.
/// Game time advances by real time × <see cref="TimeScale"/>; the step accumulator counts game time
/// in steps of <see cref="StepLength"/>, with a cap on steps per frame so a long frame cannot spiral.
/// </summary>
public sealed class Clock
{
    /// <summary>The local wall-clock time, for log lines and file names; never for game time.</summary>
#pragma warning disable RS0030 // the one read of the wall clock
    public static DateTime WallNow => DateTime.Now;
#pragma warning restore RS0030

    public const float DefaultStepLength = 0.02f;
    private float _timeScale = 1f;
    private float _stepLength = DefaultStepLength;
    private double _accumulator;
    private bool _inStep;
    private float _frameTime;

    /// <summary>Multiplies game time; 0 pauses it. Real time is unaffected.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Length of one physics step in game seconds; may change at run time.</summary>
    public float StepLength
    {
        get => _stepLength;
        set => _stepLength = float.IsFinite(value) ? Math.Clamp(value, 0.0001f, 1f) : DefaultStepLength;
    }

    /// <summary>At most this many physics steps run in one frame; the backlog past it is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>A real frame longer than this is treated as this long (a stall must not fast-forward the game).</summary>
    public float MaxFrameTime { get; set; } = 0.25f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float FrameTime => _inStep ? _stepLength : _frameTime;

    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public long StepCount { get; private set; }

    public bool InStep => _inStep;

    /// <summary>How far the next step is from the last one (0…1), for drawing bodies between steps.</summary>
    public float InterpolationFactor => (float)Math.Clamp(_accumulator / _stepLength, 0, 1);

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds and returns how many steps it runs.</summary>
    public int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        realDelta = MathF.Min(realDelta, MaxFrameTime);
        RealFrameTime = realDelta;
        _frameTime = realDelta * _timeScale;
        Time += _frameTime;
        RealTime += realDelta;
        FrameCount++;
        _accumulator += _frameTime;
        int steps = (int)Math.Floor(_accumulator / _stepLength + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * (double)_stepLength);
        }
        return steps;
    }

    internal void EnterStep()
    {
        _inStep = true;
        StepCount++;
    }

    internal void ExitStep() => _inStep = false;
}
