namespace _1_Scripts.Characters;

/// <summary>One step of the slow-motion table: from which impact impulse it applies, how slow, how long, how fast back.</summary>
public sealed class SlowParams
{
    /// <summary>Real seconds the reduced time scale is held.</summary>
    public float Duration { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>The smallest impact impulse for which this entry applies.</summary>
    public float Impulse { get; set; }

    /// <summary>Real seconds of the ramp back to time scale 1.</summary>
    public float TimeForNormalTimeScale { get; set; }

    /// <summary>The whole slow-down in real seconds: hold plus ramp.</summary>
    public float TotalTime => Duration + TimeForNormalTimeScale;
}
