namespace _1_Scripts.Upgrade;

/// <summary>Where the upgrade records are kept between scenes and runs.</summary>
public interface IUpgradeSaver
{
    /// <summary>The stored records, or null when nothing usable is stored.</summary>
    List<UpgradeInfo>? LoadUpgradeLevels();

    void SaveUpgradeLevels(UpgradeInfo[] upgradeInfos);
}
