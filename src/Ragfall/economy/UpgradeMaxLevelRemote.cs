namespace _1_Scripts;

/// <summary>A row of "upgrade_max_levels": the upgrades' maximum levels for every level whose MaxUpgradeLevel is <see cref="Level"/>.</summary>
public sealed class UpgradeMaxLevelRemote
{
    public int Level;
    public int Coins;
    public int Power;
    public int Height;
}
