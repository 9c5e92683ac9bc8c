namespace Ragfall.Engine.Animation;

/// <summary>A move from one state (or from any state) to another when every condition holds and any exit time is reached.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Cross-fade length in seconds of the destination state's time; 0 cuts.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>When true the transition waits until the source state has played <see cref="ExitTime"/> (normalised) as well.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state: below 1 it is reached once per loop, from 1 on once.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: whether it may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(AnimatorCondition condition)
    {
        Conditions.Add(condition);
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) : 1f;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
