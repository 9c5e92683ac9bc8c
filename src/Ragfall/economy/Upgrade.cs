namespace _1_Scripts.Upgrade;

/// <summary>Data asset of one upgrade kind: its current price and the base price of the level.</summary>
public sealed class Upgrade
{
    private int _price;

    public Upgrade(UpgradeType upgradeType)
    {
        UpgradeType = upgradeType;
    }

    public UpgradeType UpgradeType { get; }

    /// <summary>Every assignment raises <see cref="OnPriceChanged"/>, also when the value is unchanged.</summary>
    public int Price
    {
        get => _price;
        set
        {
            _price = value;
            OnPriceChanged?.Invoke(value);
        }
    }

    /// <summary>The base price of the current level.</summary>
    public int DefaultPrice { get; set; }

    public event Action<int>? OnPriceChanged;

    public override string ToString() => UpgradeType.ToString();
}
