using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Replay;

/// <summary>
/// The hit bursts of the replay, shown by particle systems of its own that follow the playhead (at the recorded time
/// scale, so a burst in slow motion drifts as slowly as it did). The live particle systems (the result's confetti)
/// are put away while the replay plays and come back as they were.
/// </summary>
public sealed class ReplayEffects
{
    // A jump of the playhead longer than this (or backwards) rebuilds the bursts from this far back.
    private const double ContinuousSpan = 0.3;
    private const double RebuildSpan = 2.5;

    private readonly List<ParticleSystem> _all = new(64);
    private readonly List<ParticleSystem> _hidden = new(64);
    private readonly ParticleSystem _dust;
    private readonly ParticleSystem _sparks;
    private double _shownTime = double.NaN;

    public ReplayEffects(GameObject holder)
    {
        var effects = holder.CreateChild("ReplayEffects");
        _dust = ImpactFeedback.AddDust(effects);
        _sparks = ImpactFeedback.AddSparks(effects);
    }

    /// <summary>Live particles alive now in the replay's own systems.</summary>
    public int AliveCount => _dust.AliveCount + _sparks.AliveCount;

    /// <summary>Live systems put away for the replay.</summary>
    public int HiddenCount => _hidden.Count;

    public void Begin(Scene scene)
    {
        _hidden.Clear();
        _all.Clear();
        scene.FindAll(_all);
        for (int i = 0; i < _all.Count; i++)
        {
            var system = _all[i];
            if (system != _dust && system != _sparks && system.Enabled)
            {
                system.Enabled = false;
                _hidden.Add(system);
            }
        }
        _all.Clear();
        _shownTime = double.NaN;
    }

    public void End()
    {
        _dust.Clear();
        _sparks.Clear();
        for (int i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed)
            {
                _hidden[i].Enabled = true;
            }
        }
        _hidden.Clear();
        _shownTime = double.NaN;
    }

    /// <summary>Shows the bursts as they were at <paramref name="time"/>.</summary>
    public void ShowAt(ReplayBuffer buffer, double time)
    {
        double from = _shownTime;
        if (double.IsNaN(from) || time < from || time - from > ContinuousSpan)
        {
            _dust.Clear();
            _sparks.Clear();
            from = Math.Max(buffer.StartTime, time - RebuildSpan);
        }
        _shownTime = time;
        if (time <= from)
        {
            return;
        }
        for (int i = buffer.FirstBurstAfter(from); i < buffer.BurstCount; i++)
        {
            ref readonly var burst = ref buffer.Burst(i);
            if (burst.Time > time)
            {
                break;
            }
            Simulate(buffer, from, burst.Time);
            from = burst.Time;
            ImpactFeedback.Burst(_dust, burst.Point, burst.Normal, burst.Dust);
            ImpactFeedback.Burst(_sparks, burst.Point, burst.Normal, burst.Sparks);
        }
        Simulate(buffer, from, time);
    }

    // Particles live in game time: a real second of slow motion moves them by its time scale.
    private void Simulate(ReplayBuffer buffer, double from, double to)
    {
        if (to <= from)
        {
            return;
        }
        int step = buffer.StepAt(from);
        float scale = step >= 0 ? buffer.StepScale(step) : 1f;
        float delta = (float)(to - from) * Math.Max(scale, 0.01f);
        _dust.Simulate(delta);
        _sparks.Simulate(delta);
    }
}
