namespace _1_Scripts;

/// <summary>How a finished match is paid: points per hit and per torn-off part, coins per point and per unit of jump length.</summary>
public sealed class RewarderParams
{
    public const string FileName = "rewarder_params.json";

    public int PointsPerHit { get; set; }

    public int CoinsPerPoint { get; set; }

    /// <summary>Points for a torn-off part, in place of its hit points.</summary>
    public int PointsForDetachedPart { get; set; }

    public float CoinsPerUnit { get; set; }
}
