using System.Diagnostics;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Measures the physics part of each frame: a probe system starts the clock before the components' step hooks and
/// another stops it after the last engine system's step, so the figure is all of each step's work (the components'
/// step hooks, muscles, animation and the physics world).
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

        public void BeginStep()
        {
            if (_first)
            {
                _timer._stepStart = Stopwatch.GetTimestamp();
            }
        }

        public void Step(float stepLength)
        {
            if (!_first)
            {
                _timer.StepTicks += Stopwatch.GetTimestamp() - _timer._stepStart;
            }
        }
    }
}
