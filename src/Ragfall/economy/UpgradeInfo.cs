namespace _1_Scripts.Upgrade;

/// <summary>The three upgrade levels the player has bought on one level number.</summary>
public sealed class UpgradeInfo
{
    public int Level { get; set; }

    public UpgradeLevel[] LevelUpgrades { get; set; } = Array.Empty<UpgradeLevel>();

    /// <summary>The first entry of that type, or null.</summary>
    public UpgradeLevel? GetUpgradeLevelByType(UpgradeType upgradeType)
    {
        foreach (var entry in LevelUpgrades)
        {
            if (entry.UpgradeType == upgradeType)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>A new record with every given upgrade at level 1.</summary>
    public static UpgradeInfo CreateAtLevelOne(int levelNum, IReadOnlyList<Upgrade> upgrades)
    {
        var entries = new UpgradeLevel[upgrades.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = new UpgradeLevel(upgrades[i].UpgradeType, 1);
        }
        return new UpgradeInfo { Level = levelNum, LevelUpgrades = entries };
    }
}
