namespace _1_Scripts.Characters;

/// <summary>Authored slow motion: the table of entries by impulse and the real seconds between two slow-downs.</summary>
public sealed class TimeDilationParams
{
    public float Cooldown { get; set; } = 2f;

    public List<SlowParams> SlowParams { get; set; } = new();
}
