using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace _1_Scripts.Upgrade;

/// <summary>
/// Owns the upgrade levels of every level number, raises them on purchase, prices the next purchase from the
/// upgrade table and applies the effects: Power to the character's top speed and jump power, Height to the building.
/// </summary>
public sealed class Upgrader : Component, IApplicationEvents, IHeightLevelSource
{
    private readonly HashSet<UpgradeType> _warnedMissingCaps = new();
    private Character? _character;
    private LevelRepository? _levelRepository;
    private UpgradeInfo _currUpgradeInfo = null!;
    private IUpgradeSaver? _upgradeSaver;
    private CharacterParams? _charDefaultParams;
    private CharacterParams? _copiedFrom;
    private OfficeBuilder? _officeBuilder;
    private OfficeBuilder? _builderAtCreation;
    private bool _heightSetByLevelLoad;

    /// <summary>Authoring: the upgrade table.</summary>
    public UpgradeDefaultParams _upgradeDefaultParams = new();

    /// <summary>Authoring: one asset per upgrade type, in the order the records list them.</summary>
    public Upgrade[] _upgrades = Array.Empty<Upgrade>();

    /// <summary>Raised after every purchase with the upgrade bought.</summary>
    public event Action<Upgrade>? OnUpgrade;

    public UpgradeInfo CurrUpgradeInfo => _currUpgradeInfo;

    /// <summary>Every record ever created, in creation order.</summary>
    public List<UpgradeInfo> UpgradeInfos { get; set; } = new();

    public UpgradeDefaultParams UpgradeDefaultParams => _upgradeDefaultParams;

    public IReadOnlyList<Upgrade> Upgrades => _upgrades;

    /// <summary>The Height level, shown by the lift's floor display.</summary>
    public int HeightLevel => LevelOf(UpgradeType.Height);

    private Level.Level? CurrentLevel => _levelRepository?.CurrentLevel;

    protected override void OnCreated()
    {
        _upgradeSaver = GetComponent<IUpgradeSaver>();
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _officeBuilder = _builderAtCreation = Scene.FindFirst<OfficeBuilder>();
        UpgradeInfos = _upgradeSaver?.LoadUpgradeLevels() ?? new List<UpgradeInfo>();
        int levelNum = _levelRepository?.CurrentLevelNum ?? 1;
        _currUpgradeInfo = FindOrCreateRecord(levelNum);

        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
        if (CurrentLevel != null)
        {
            OnLevelLoaded(levelNum, CurrentLevel, _levelRepository!.CurrentLocation);
        }
        else
        {
            EventRepository.OnLevelLoaded += OnLevelLoaded;
        }
        OnUpgrade += OnUpgradeHandler;
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        OnUpgrade -= OnUpgradeHandler;
        EventRepository.OnLevelLoaded -= OnLevelLoaded;
        EventRepository.OnGameStateChanged -= OnGameStateChanged;
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
    }

    protected override void OnStarted()
    {
        // A level loaded since then has set the height already.
        if (_builderAtCreation != null && !_heightSetByLevelLoad)
        {
            ApplyCurrentLiftUpgrades(_builderAtCreation);
        }
    }

    void IApplicationEvents.OnApplicationPause(bool paused) => Save();

    void IApplicationEvents.OnApplicationFocus(bool focused) => Save();

    void IApplicationEvents.OnApplicationQuit() => Save();

    /// <summary>Raises the upgrade by one level, capped at the level's maximum but never below where it stood.</summary>
    public void Upgrade(UpgradeType upgradeType)
    {
        var entry = GetOrAddEntry(_currUpgradeInfo, upgradeType);
        int before = entry.Level;
        entry.Level = before == int.MaxValue ? before : before + 1;
        int max = MaxLevelOf(upgradeType);
        if (entry.Level > max)
        {
            // A maximum lowered below the stored level keeps what the player already had.
            entry.Level = Math.Max(max, before);
        }
        Log.Info($"Upgrade {upgradeType}: level {before} → {entry.Level} on level number {_currUpgradeInfo.Level}");
        Save();
        var upgrade = GetUpgradeByType(upgradeType);
        if (upgrade != null)
        {
            OnUpgrade?.Invoke(upgrade);
        }
    }

    /// <summary>True when the upgrade stands at or above the current level's maximum for it.</summary>
    public bool UpgradeHasMaxLevel(UpgradeType upgradeType) => LevelOf(upgradeType) >= MaxLevelOf(upgradeType);

    /// <summary>The upgrade's level in the current record.</summary>
    public int LevelOf(UpgradeType upgradeType) => _currUpgradeInfo.GetUpgradeLevelByType(upgradeType)?.Level ?? 0;

    /// <summary>The current level's maximum; a level without a cap for the type offers no purchase of it.</summary>
    public int MaxLevelOf(UpgradeType upgradeType)
    {
        var level = CurrentLevel;
        if (level == null)
        {
            return int.MaxValue;
        }
        var cap = level.GetUpgradeMaxLevelsByType(upgradeType);
        if (cap == null)
        {
            if (_warnedMissingCaps.Add(upgradeType))
            {
                Log.Warning($"{level} has no maximum for the {upgradeType} upgrade; it cannot be bought there.");
            }
            return 0;
        }
        return cap.MaxLevel;
    }

    /// <summary>Sets the building to the current Height level's height, with the lift roof from the maximum on.</summary>
    public void ApplyCurrentLiftUpgrades(OfficeBuilder? officeBuilder)
    {
        if (officeBuilder == null)
        {
            Log.Warning("На локации нет лифта.");
            return;
        }
        float height = BuildingHeight(out bool liftRoof);
        Log.Info($"Height level {HeightLevel}: building raised by {height:F1}{(liftRoof ? ", lift on the roof" : string.Empty)}");
        officeBuilder.SetBuildingHeight(height, liftRoof);
    }

    /// <summary>The building height for the current Height level, and whether that level has reached the maximum.</summary>
    public float BuildingHeight(out bool liftRoof)
    {
        int level = LevelOf(UpgradeType.Height);
        liftRoof = level >= MaxLevelOf(UpgradeType.Height);
        return _upgradeDefaultParams.BuildingHeight(level);
    }

    /// <summary>Writes the Power bonus over the values the character was spawned with, so applying it twice adds nothing.</summary>
    public void ApplyCurrentCharacterUpgrades(Character? character)
    {
        if (character == null || _charDefaultParams == null)
        {
            return;
        }
        if (!ReferenceEquals(character.Params, _copiedFrom))
        {
            // The character was given a new record after it spawned; no bonus is in it yet, so it is the new base.
            TakeBase(character);
        }
        int level = LevelOf(UpgradeType.Power);
        float speed = _upgradeDefaultParams.SpeedBonus(level);
        float jump = _upgradeDefaultParams.JumpPowerBonus(level);
        character.Params.MaxSpeed = _charDefaultParams.MaxSpeed + speed;
        character.Params.MaxJumpPower = _charDefaultParams.MaxJumpPower + jump;
        Log.Info($"Power level {level}: MaxSpeed {character.Params.MaxSpeed:F2} (+{speed:F2}), MaxJumpPower {character.Params.MaxJumpPower:F1} (+{jump:F1})");
    }

    public Upgrade? GetUpgradeByType(UpgradeType upgradeType)
    {
        foreach (var upgrade in _upgrades)
        {
            if (upgrade.UpgradeType == upgradeType)
            {
                return upgrade;
            }
        }
        return null;
    }

    private void Save() => _upgradeSaver?.SaveUpgradeLevels(UpgradeInfos.ToArray());

    private UpgradeInfo FindOrCreateRecord(int levelNum)
    {
        foreach (var info in UpgradeInfos)
        {
            if (info.Level == levelNum)
            {
                foreach (var upgrade in _upgrades)
                {
                    GetOrAddEntry(info, upgrade.UpgradeType);
                }
                return info;
            }
        }
        var created = UpgradeInfo.CreateAtLevelOne(levelNum, _upgrades);
        UpgradeInfos.Add(created);
        return created;
    }

    // A stored record that lacks a type gets it at level 1, the level a new record starts with.
    private static UpgradeLevel GetOrAddEntry(UpgradeInfo info, UpgradeType upgradeType)
    {
        var entry = info.GetUpgradeLevelByType(upgradeType);
        if (entry != null)
        {
            return entry;
        }
        entry = new UpgradeLevel(upgradeType, 1);
        info.LevelUpgrades = [.. info.LevelUpgrades, entry];
        return entry;
    }

    private void OnCharacterSpawned(Character character)
    {
        _character = character;
        TakeBase(character);
    }

    private void TakeBase(Character character)
    {
        _copiedFrom = character.Params;
        _charDefaultParams = character.Params.Clone();
    }

    private void OnLevelLoaded(int levelNum, Level.Level level, GameObject location)
    {
        foreach (var upgrade in _upgrades)
        {
            upgrade.DefaultPrice = level.UpgradePrice;
        }
        UpdatePrice(UpgradeType.Coins);
        UpdatePrice(UpgradeType.Power);
        UpdatePrice(UpgradeType.Height);
        // The location has just been built.
        _officeBuilder = Scene.FindFirst<OfficeBuilder>();
        ApplyCurrentLiftUpgrades(_officeBuilder);
        _heightSetByLevelLoad = true;
    }

    private void UpdatePrice(UpgradeType upgradeType)
    {
        var upgrade = GetUpgradeByType(upgradeType);
        if (upgrade != null)
        {
            upgrade.Price = UpgradeDefaultParams.Price(_upgradeDefaultParams.PriceFactor(LevelOf(upgradeType)), upgrade.DefaultPrice);
        }
    }

    private void OnUpgradeHandler(Upgrade upgrade)
    {
        UpdatePrice(upgrade.UpgradeType);
        ApplyCurrentCharacterUpgrades(_character);
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState.State == GameStateType.Gameplay)
        {
            ApplyCurrentCharacterUpgrades(_character);
        }
    }
}
