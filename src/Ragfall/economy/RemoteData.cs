using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.RemoteConfig;

namespace _1_Scripts;

/// <summary>
/// At every start of the game scene, copies the remote values into the shared data: "all_config" into
/// <see cref="AllConfig"/>, "upgrade_prices" and "upgrade_max_levels" into the level assets; and gives every spawned
/// character the motion values "all_config" sets. Each value applies or fails on its own.
/// </summary>
public sealed class RemoteData : Component
{
    // The config last reported in the log: later scene starts on the same config apply it without repeating the lines.
    private static RuntimeConfig? _reported;

    public AllConfig _allConfig = null!;
    public string _upgradeLevelsDefault = "[]";
    public string _upgradeMaxLevelsDefault = "[]";
    public string _allConfigDefault = "{}";
    public string _upgradePricesDefault = "[]";

    /// <summary>Authoring: the upgrade assets in the order the level caps list them.</summary>
    public Upgrade.Upgrade[] _upgrades = Array.Empty<Upgrade.Upgrade>();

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
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _config = Runtime.Services.Get<RemoteConfigService>()?.AppConfig ?? RuntimeConfig.Empty;
        _report = new RemoteReport(!ReferenceEquals(_reported, _config), SourceName(_config.Origin));
        _reported = _config;
        EventRepository.OnCharacterSpawned += OnCharacterSpawned;

        Step(RemoteAllConfig.Key, () => RemoteAllConfig.ApplyShared(Text(RemoteAllConfig.Key, _allConfigDefault), _allConfig, _report));
        if (_levelRepository == null)
        {
            if (_report.Loud)
            {
                Log.Warning("No LevelRepository");
            }
            return;
        }
        var levels = _levelRepository.Levels;
        Step(RemoteUpgradeTables.PricesKey, () => RemoteUpgradeTables.ApplyPrices(Text(RemoteUpgradeTables.PricesKey, _upgradePricesDefault), levels, _report));
        Step(RemoteUpgradeTables.MaxLevelsKey, () => RemoteUpgradeTables.ApplyMaxLevels(Text(RemoteUpgradeTables.MaxLevelsKey, _upgradeMaxLevelsDefault), levels, _upgrades, _report));
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) =>
        Step(RemoteAllConfig.Key + " (character)", () => character.Params = RemoteAllConfig.ApplyCharacter(Text(RemoteAllConfig.Key, _allConfigDefault), character.Params, _report));

    private string Text(string key, string defaultText) => _config.GetJson(key, defaultText);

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
