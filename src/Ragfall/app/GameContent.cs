using _1_Scripts.Level;
using _1_Scripts.Upgrade;

namespace _1_Scripts;

/// <summary>The data assets shared by every scene for the life of the process.</summary>
public sealed class GameContent
{
    private GameContent(UpgradeAssets upgrades, LevelCatalogue levels)
    {
        Upgrades = upgrades;
        Levels = levels;
    }

    public UpgradeAssets Upgrades { get; }

    public LevelCatalogue Levels { get; }

    /// <summary>Reads every shipped content file; throws a ContentException naming the broken one.</summary>
    public static GameContent Load()
    {
        var upgrades = new UpgradeAssets();
        return new GameContent(upgrades, LevelCatalogue.Load(upgrades));
    }
}
