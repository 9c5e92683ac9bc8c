namespace _1_Scripts.UI;

/// <summary>The pendulum cursor's sweep (degrees) and its speed range (degrees per second of game time).</summary>
public sealed class IndicatorParams
{
    public float MinAngle { get; set; } = -60f;

    public float MaxAngle { get; set; } = 60f;

    public float MinSpeed { get; set; } = 90f;

    public float MaxSpeed { get; set; } = 240f;
}
