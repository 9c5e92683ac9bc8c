using _1_Scripts.Content;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Adds the economy to the game scene: upgrades, wallet, meters, rewards, offline income and the dev keys.</summary>
public static class EconomySetup
{
    public const string UpgradesObjectName = "Upgrades";

    private static readonly Lazy<ObjectTemplate> DrinkCan = new(DrinkCanTemplate.Create);

    /// <summary>The upgrades: after the level repository, before the spawner, so the level load reaches them first.</summary>
    public static void BuildUpgrades(Scene scene, GameContent content)
    {
        var upgrades = scene.Create(UpgradesObjectName);
        upgrades.AddComponent<UpgradeSaver>();
        var upgrader = upgrades.AddComponent<Upgrader>();
        upgrader._upgradeDefaultParams = content.UpgradeDefaultParams;
        upgrader._upgrades = new[] { content.Upgrades.Coins, content.Upgrades.Power, content.Upgrades.Height };
    }

    /// <summary>The rest, after the hit counter: wallet, meters, rewards, offline income, the upgrade cutscenes and the dev keys.</summary>
    public static void Build(Scene scene, GameContent content)
    {
        var economy = scene.Create("Economy");
        economy.AddComponent<Wallet>();
        economy.AddComponent<JumpLengthMeter>();
        economy.AddComponent<TrackDistanceMeter>();
        economy.AddComponent<Rewarder>()._params = content.RewarderParams;

        // Its own object, as it outlives the scene; the copies later scenes add remove themselves.
        var offline = scene.Create("OfflineCoinCounter").AddComponent<OfflineCoinCounter>();
        offline._allConfig = content.AllConfig;
        var cutscenes = scene.Create("UpgradeCutscenes");
        cutscenes.AddComponent<FloorUpgradeCutscene>();
        cutscenes.AddComponent<PowerUpgradeCutscene>()._energeticTemplate = DrinkCan.Value;
        if (scene.Runtime.IsDevelopmentBuild)
        {
            economy.AddComponent<DevUpgradeKeys>();
        }
    }
}
