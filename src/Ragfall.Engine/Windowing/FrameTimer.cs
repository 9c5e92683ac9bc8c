using System.Diagnostics;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Measures the physics part of each frame: a probe system runs first and another last in every step,
/// so the time between them is the engine systems' step work (physics, animation).
/// </summary>
public sealed class FrameTimer
{
    private long _stepStart;

    public FrameTimer(Runtime runtime)
    {
        runtime.AddSystem(new Probe(this, first: true));
        runtime.AddSystem(new Probe(this, first: false));
    }

    /// <summary>Stopwatch ticks of step work in the current frame.</summary>
    public long StepTicks { get; private set; }

    /// <summary>Call before a frame's Tick.</summary>
    public void BeginFrame() => StepTicks = 0;

    private sealed class Probe : IEngineSystem
    {
        private readonly FrameTimer _timer;
        private readonly bool _first;

        public Probe(FrameTimer timer, bool first)
        {
            _timer = timer;
            _first = first;
        }

        public int Order => _first ? int.MinValue : int.MaxValue;

        public void Step(float stepLength)
        {
            if (_first)
            {
                _timer._stepStart = Stopwatch.GetTimestamp();
            }
            else
            {
                _timer.StepTicks += Stopwatch.GetTimestamp() - _timer._stepStart;
            }
        }
    }
}
