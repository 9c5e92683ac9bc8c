using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.RemoteConfig;

namespace _1_Scripts;

/// <summary>
/// At every start of the game scene, copies the remote values into the shared data: "all_config" into
/// <see cref="AllConfig"/> and the rewarder's coins per unit, "upgrade_prices" and "upgrade_max_levels" into the level
/// assets, "upgrade_levels" into the upgrader's table; and gives every spawned character the motion values
/// "all_config" sets. Each value applies or fails on its own.
/// </summary>
public sealed class RemoteData : Component
{
    // The config last reported in the log: later scene starts on the same config apply it without repeating the lines.
    private static RuntimeConfig? _reported;

    public AllConfig _allConfig = null!;
    public RewarderParams? _rewarderParams;
    public string _upgradeLevelsDefault = "[]";
    public string _upgradeMaxLevelsDefault = "[]";
    public string _allConfigDefault = "{}";
    public string _upgradePricesDefault = "[]";

    private Upgrader? _upgrader;
    private LevelRepository? _levelRepository;
    private RuntimeConfig _config = RuntimeConfig.Empty;
    private RemoteReport _report = new(false, string.Empty);

    /// <summary>"online config", "cached config" or "offline": what the player is told of the config in use.</summary>
    public static string SourceName(ConfigOrigin origin) => origin switch
    {
        ConfigOrigin.Remote => "online config",
        ConfigOrigin.Cached => "cached config",
        _ => "offline",
    };

    protected override void OnCreated()
    {
        _upgrader = Scene.FindFirst<Upgrader>();
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _config = Runtime.Services.Get<RemoteConfigService>()?.AppConfig ?? RuntimeConfig.Empty;
        _report = new RemoteReport(!ReferenceEquals(_reported, _config), SourceName(_config.Origin));
        _reported = _config;
        EventRepository.OnCharacterSpawned += OnCharacterSpawned;

        Step(RemoteAllConfig.Key, () => RemoteAllConfig.ApplyShared(Text(RemoteAllConfig.Key, _allConfigDefault), _allConfig, _report));
        if (_levelRepository == null)
        {
            Missing("No LevelRepository");
        }
        else
        {
            var levels = _levelRepository.Levels;
            Step(RemoteUpgradeTables.PricesKey, () => RemoteUpgradeTables.ApplyPrices(Text(RemoteUpgradeTables.PricesKey, _upgradePricesDefault), levels, _report));
        }
        Step(RemoteAllConfig.Key + " (rewarder)", ApplyDistanceReward);
        if (_upgrader == null)
        {
            Missing("No Upgrader");
            return;
        }
        var upgrader = _upgrader;
        Step(RemoteUpgradeTables.LevelsKey, () => ApplyUpgradeTable(upgrader.UpgradeDefaultParams));
        if (_levelRepository != null)
        {
            var levels = _levelRepository.Levels;
            Step(RemoteUpgradeTables.MaxLevelsKey, () => RemoteUpgradeTables.ApplyMaxLevels(Text(RemoteUpgradeTables.MaxLevelsKey, _upgradeMaxLevelsDefault), levels, upgrader.Upgrades, _report));
        }
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) =>
        Step(RemoteAllConfig.Key + " (character)", () => character.Params = RemoteAllConfig.ApplyCharacter(Text(RemoteAllConfig.Key, _allConfigDefault), character.Params, _report));

    private string Text(string key, string defaultText) => _config.GetJson(key, defaultText);

    private void ApplyDistanceReward()
    {
        if (_rewarderParams != null && RemoteAllConfig.DistanceReward(Text(RemoteAllConfig.Key, _allConfigDefault)) is { } coinsPerUnit)
        {
            _rewarderParams.CoinsPerUnit = coinsPerUnit;
            _report.Applied($"CoinsPerUnit={RemoteJson.Format(coinsPerUnit)}");
        }
    }

    private void ApplyUpgradeTable(UpgradeDefaultParams table)
    {
        var rows = RemoteUpgradeTables.ReadLevels(Text(RemoteUpgradeTables.LevelsKey, _upgradeLevelsDefault), table.UpgradeParams, _config.HasKey(RemoteUpgradeTables.LevelsKey), _report);
        if (rows != null)
        {
            table.UpgradeParams = rows;
        }
    }

    private void Missing(string warning)
    {
        if (_report.Loud)
        {
            Log.Warning(warning);
        }
    }

    // One value that cannot be applied must not keep the others from applying.
    private void Step(string key, Action apply)
    {
        try
        {
            apply();
        }
        catch (Exception ex)
        {
            Log.Error($"Remote config \"{key}\" could not be applied: {ex.Message}");
        }
        _report.EndKey(key);
    }
}
