namespace _1_Scripts;

/// <summary>Shared values: offline income, distance reward, the result delay and the lying-still time.</summary>
public sealed class AllConfig
{
    public int OfflineCoinsReward { get; set; }
    public float DistanceCoinsReward { get; set; }
    public float ResultDelay { get; set; }
    public float FinishTime { get; set; }
}
