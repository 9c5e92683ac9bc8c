namespace _1_Scripts.Upgrade;

/// <summary>One row of the upgrade table: what an upgrade standing at <see cref="Level"/> gives and costs.</summary>
public sealed class UpgradeParams
{
    public int Level;

    /// <summary>Added to the character's top speed at this Power level.</summary>
    public float Speed;

    /// <summary>Added to the character's top jump power at this Power level.</summary>
    public float JumpPower;

    /// <summary>How far the building's upper part is lifted at this Height level.</summary>
    public float Height;

    /// <summary>The next purchase of an upgrade at this level costs this times the level's base price.</summary>
    public float PriceUpdate;

    /// <summary>Offline income factor at this Coins level.</summary>
    public float OfflineCoin;
}
