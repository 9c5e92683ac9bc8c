namespace _1_Scripts.UI;

/// <summary>How the first-jump hint is shown: the delay past the roof edge, the slowed time, the longest it stays.</summary>
public sealed class TutorialParams
{
    /// <summary>Seconds of game time between passing the roof edge and the hint.</summary>
    public float ShowDelay { get; set; } = 0.35f;

    /// <summary>Global time scale while the hint is up.</summary>
    public float TimeDilation { get; set; } = 0.15f;

    /// <summary>Seconds of real time the hint stays at most.</summary>
    public float Duration { get; set; } = 6f;
}
