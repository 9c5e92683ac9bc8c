namespace _1_Scripts.Level;

/// <summary>The highest level an upgrade can reach while a level is current.</summary>
public sealed class UpgradeMaxLevel
{
    public Upgrade.Upgrade Upgrade = null!;
    public int MaxLevel;
}
