using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using UpgradeAsset = _1_Scripts.Upgrade.Upgrade;

namespace _1_Scripts.UI;

/// <summary>
/// One shop button: shows the price and level of the upgrade it sells, and looks switched off (greyed, "MAX" in
/// place of the price at the maximum) whenever the panel makes it not interactable.
/// </summary>
public sealed class UpgradeButtonUI : Component, IFrameUpdate
{
    public const string MaxText = "MAX";

    private readonly Action<int> _onPriceChanged;
    private readonly Action<int> _onLevelChanged;
    private readonly Action _onClicked;
    private Button? _button;
    private UpgradeLevel? _upgradeLevel;
    private bool _atMax;
    private bool _lookApplied;
    private bool _shownInteractable;
    private bool _shownAtMax;

    public UpgradeButtonUI()
    {
        _onPriceChanged = ShowPrice;
        _onLevelChanged = ShowLevel;
        _onClicked = OnClicked;
    }

    /// <summary>Authoring.</summary>
    public Label? _upgradeNameText;
    public Label? _priceText;
    public Label? _upgradeLevelText;
    public string _upgradeLevelPrefix = string.Empty;
    public UpgradeAsset? _upgrade;

    /// <summary>Authoring: the look of the on and off states, and the price row that "MAX" replaces.</summary>
    public UpgradeButtonLook? _look;

    /// <summary>The button widget on this object.</summary>
    public Button Button => _button ??= GetComponent<Button>()!;

    public UpgradeAsset? Upgrade => _upgrade;

    public UpgradeLevel? UpgradeLevel => _upgradeLevel;

    /// <summary>True while the panel reports the upgrade at its maximum: the price row reads "MAX".</summary>
    public bool AtMax => _atMax;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.Clicked += _onClicked;
        }
        SetUpgrade(_upgrade);
    }

    protected override void OnDestroyed()
    {
        if (_button != null)
        {
            _button.Clicked -= _onClicked;
        }
        if (_upgrade != null)
        {
            _upgrade.OnPriceChanged -= _onPriceChanged;
        }
        if (_upgradeLevel != null)
        {
            _upgradeLevel.OnLevelChanged -= _onLevelChanged;
        }
    }

    /// <summary>Takes the upgrade, follows its price and shows it; null is ignored.</summary>
    public void SetUpgrade(UpgradeAsset? upgrade)
    {
        if (upgrade == null)
        {
            return;
        }
        if (_upgrade != null)
        {
            _upgrade.OnPriceChanged -= _onPriceChanged;
        }
        _upgrade = upgrade;
        _upgrade.OnPriceChanged += _onPriceChanged;
        ShowPrice(_upgrade.Price);
    }

    /// <summary>Takes the level record, follows its level and shows it.</summary>
    public void SetUpgradeLevel(UpgradeLevel? upgradeLevel)
    {
        if (upgradeLevel == null)
        {
            return;
        }
        if (_upgradeLevel != null)
        {
            _upgradeLevel.OnLevelChanged -= _onLevelChanged;
        }
        _upgradeLevel = upgradeLevel;
        _upgradeLevel.OnLevelChanged += _onLevelChanged;
        ShowLevel(_upgradeLevel.Level);
    }

    public void SetPriceText(string text) => _priceText?.SetText(text);

    public void SetUpgradeNameText(string text) => _upgradeNameText?.SetText(text);

    /// <summary>The price in decimal digits, as an int: no float rounding on the way.</summary>
    public void ShowPrice(int price) => _priceText?.SetNumber(price);

    public void SetAtMax(bool atMax) => _atMax = atMax;

    public void OnFrame()
    {
        bool interactable = _button?.Interactable ?? false;
        if (_lookApplied && interactable == _shownInteractable && _atMax == _shownAtMax)
        {
            return;
        }
        _lookApplied = true;
        _shownInteractable = interactable;
        _shownAtMax = _atMax;
        _look?.Apply(interactable, _atMax);
    }

    private void ShowLevel(int level) => _upgradeLevelText?.SetNumber(level, _upgradeLevelPrefix);

    // The purchase itself is the panel's click handler; this is the press feedback.
    private void OnClicked()
    {
        Scene.FindFirst<Services.SoundManager>()?.PlayClickButtonSound();
        UiSystem.Ensure(Runtime).Tweens.Punch(Button.Rect, 0.12f, 0.35f);
    }
}
