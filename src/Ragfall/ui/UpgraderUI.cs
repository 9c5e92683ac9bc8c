using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using UpgradeAsset = _1_Scripts.Upgrade.Upgrade;

namespace _1_Scripts.UI;

/// <summary>
/// The shop strip on the main screen: three upgrade buttons (Coins, Power, Height) that can be pressed only while
/// the player can afford them and they are below the level's maximum. A press pays the price from the wallet, then
/// asks the upgrader for the next level. The upgrade cutscenes lock the Power and Height buttons while they play.
/// </summary>
public sealed class UpgraderUI : Component
{
    private readonly Action<int, int> _onCoinsChanged;
    private readonly Action<int> _onLevelChanged;
    private readonly Action<UpgradeAsset> _onUpgrade;
    private readonly Action<Character> _onCharacterSpawned;
    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action _buyCoins;
    private readonly Action _buyPower;
    private readonly Action _buyHeight;
    private Upgrader? _upgrader;
    private Wallet? _wallet;
    private LevelRepository? _levelRepository;
    private Character? _character;
    private UpgradeLevel?[] _subscribedLevels = Array.Empty<UpgradeLevel?>();
    private static readonly WaitRealSeconds RebuildDelay = new(0.45f);
    private bool _clicksAdded;
    private bool _rebuildQueued;

    public UpgraderUI()
    {
        _onCoinsChanged = (_, _) => UpdateUpgradeBtnsState();
        _onLevelChanged = _ => UpdateUpgradeBtnsState();
        _onUpgrade = OnUpgrade;
        _onCharacterSpawned = OnCharacterSpawned;
        _onGameStateChanged = OnGameStateChanged;
        _buyCoins = () => Upgrade(UpgradeType.Coins);
        _buyPower = () => Upgrade(UpgradeType.Power);
        _buyHeight = () => Upgrade(UpgradeType.Height);
    }

    /// <summary>Authoring.</summary>
    public UpgradeButtonUI? _upgradeCoinsBtn;
    public UpgradeButtonUI? _upgradePowerBtn;
    public UpgradeButtonUI? _upgradeFloorBtn;

    public UpgradeButtonUI? UpgradeCoinsBtn => _upgradeCoinsBtn;

    public UpgradeButtonUI? UpgradePowerBtn => _upgradePowerBtn;

    public UpgradeButtonUI? UpgradeFloorBtn => _upgradeFloorBtn;

    /// <summary>The spawned character whose upgrades the strip sells.</summary>
    public Character? Character => _character;

    /// <summary>While false (a cutscene plays) the Power and Height buttons are never switched on, only off.</summary>
    public bool CanSetInteractableUpgradeBtns { get; set; } = true;

    protected override void OnCreated()
    {
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _upgrader = Scene.FindFirst<Upgrader>();
        _wallet = Scene.FindFirst<Wallet>();
        if (_upgrader == null)
        {
            Log.Warning("No Upgrader");
        }
        if (_wallet == null)
        {
            Log.Warning("No Wallet");
        }
        CanSetInteractableUpgradeBtns = true;
        // Hidden until there is a character to upgrade.
        GameObject.SetActive(false);
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            _character = character;
            GameObject.SetActive(true);
        }
        else
        {
            EventRepository.OnCharacterSpawned += _onCharacterSpawned;
        }
        if (_upgrader != null)
        {
            _upgrader.OnUpgrade += _onUpgrade;
        }
        if (_wallet != null)
        {
            _wallet.OnCoinsChanged += _onCoinsChanged;
        }
        EventRepository.OnGameStateChanged += _onGameStateChanged;
    }

    protected override void OnStarted()
    {
        var info = _upgrader?.CurrUpgradeInfo;
        _upgradeCoinsBtn?.SetUpgradeLevel(info?.GetUpgradeLevelByType(UpgradeType.Coins));
        _upgradePowerBtn?.SetUpgradeLevel(info?.GetUpgradeLevelByType(UpgradeType.Power));
        _upgradeFloorBtn?.SetUpgradeLevel(info?.GetUpgradeLevelByType(UpgradeType.Height));
        AddClicks(true);
        _subscribedLevels = new[]
        {
            info?.GetUpgradeLevelByType(UpgradeType.Coins),
            info?.GetUpgradeLevelByType(UpgradeType.Power),
            info?.GetUpgradeLevelByType(UpgradeType.Height),
        };
        foreach (var level in _subscribedLevels)
        {
            if (level != null)
            {
                level.OnLevelChanged += _onLevelChanged;
            }
        }
        UpdateUpgradeBtnsState();
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= _onCharacterSpawned;
        EventRepository.OnGameStateChanged -= _onGameStateChanged;
        if (_upgrader != null)
        {
            _upgrader.OnUpgrade -= _onUpgrade;
        }
        if (_wallet != null)
        {
            _wallet.OnCoinsChanged -= _onCoinsChanged;
        }
        foreach (var level in _subscribedLevels)
        {
            if (level != null)
            {
                level.OnLevelChanged -= _onLevelChanged;
            }
        }
        AddClicks(false);
    }

    /// <summary>Recomputes which buttons can be pressed: Coins, then Height, then Power.</summary>
    public void UpdateUpgradeBtnsState()
    {
        int coins = _wallet?.Coins ?? 0;
        // The Coins button is not locked by the cutscenes.
        if (Evaluate(_upgradeCoinsBtn, UpgradeType.Coins, coins) is { } coinsOn)
        {
            _upgradeCoinsBtn!.Button.Interactable = coinsOn;
        }
        ApplyLockable(_upgradeFloorBtn, UpgradeType.Height, coins);
        ApplyLockable(_upgradePowerBtn, UpgradeType.Power, coins);
    }

    /// <summary>The click handler of each button: pays the price first, then raises the level.</summary>
    public void Upgrade(UpgradeType type)
    {
        if (_upgrader == null || _wallet == null || _upgrader.UpgradeHasMaxLevel(type))
        {
            return;
        }
        UpgradeAsset? upgrade = null;
        foreach (var candidate in _upgrader.Upgrades)
        {
            if (candidate.UpgradeType == type)
            {
                upgrade = candidate;
                break;
            }
        }
        if (upgrade == null)
        {
            return;
        }
        int coins = _wallet.Coins;
        if (coins >= upgrade.Price)
        {
            _wallet.Coins = coins - upgrade.Price;
            _upgrader.Upgrade(type);
            if (type == UpgradeType.Height && !_rebuildQueued)
            {
                _rebuildQueued = true;
                StartRoutine(RebuildForHeight());
            }
        }
    }

    // Until the lift cutscene carries the character up, a fresh scene builds the taller building under it; the
    // short wait lets the press, the tick and the new level show first.
    private IEnumerator<object?> RebuildForHeight()
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
        }
        yield return RebuildDelay;
        Runtime.LoadScene(GameScenes.GameSceneName);
    }

    private void ApplyLockable(UpgradeButtonUI? button, UpgradeType type, int coins)
    {
        if (Evaluate(button, type, coins) is not { } on)
        {
            return;
        }
        if (!on)
        {
            button!.Button.Interactable = false;
        }
        else if (CanSetInteractableUpgradeBtns)
        {
            button!.Button.Interactable = true;
        }
    }

    // Whether the button may be on (affordable and below the maximum); null when there is no such button.
    private bool? Evaluate(UpgradeButtonUI? button, UpgradeType type, int coins)
    {
        if (button == null || button.Button == null)
        {
            return null;
        }
        int level = button.UpgradeLevel?.Level ?? _upgrader?.CurrUpgradeInfo.GetUpgradeLevelByType(type)?.Level ?? 0;
        int max = _levelRepository?.CurrentLevel?.GetUpgradeMaxLevelsByType(type)?.MaxLevel ?? 0;
        int price = button.Upgrade?.Price ?? int.MaxValue;
        button.SetAtMax(level >= max);
        return level < max && coins >= price;
    }

    private void AddClicks(bool add)
    {
        if (add == _clicksAdded)
        {
            return;
        }
        _clicksAdded = add;
        Hook(_upgradeCoinsBtn, _buyCoins, add);
        Hook(_upgradePowerBtn, _buyPower, add);
        Hook(_upgradeFloorBtn, _buyHeight, add);
    }

    private static void Hook(UpgradeButtonUI? button, Action handler, bool add)
    {
        if (button?.Button == null || button.IsDestroyed)
        {
            return;
        }
        if (add)
        {
            button.Button.Clicked += handler;
        }
        else
        {
            button.Button.Clicked -= handler;
        }
    }

    // The price label shows the int price the wallet is charged; the float conversion could show 16777216 for 16777217.
    private void OnUpgrade(UpgradeAsset upgrade)
    {
        var button = upgrade.UpgradeType switch
        {
            UpgradeType.Coins => _upgradeCoinsBtn,
            UpgradeType.Height => _upgradeFloorBtn,
            UpgradeType.Power => _upgradePowerBtn,
            _ => null,
        };
        button?.ShowPrice(upgrade.Price);
    }

    private void OnCharacterSpawned(Character character)
    {
        _character = character;
        GameObject.SetActive(true);
    }

    // Once the run starts the strip fades with the main menu; it takes no more presses.
    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState.State != GameStateType.Idle && GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false;
        }
    }
}
