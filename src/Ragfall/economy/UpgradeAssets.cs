namespace _1_Scripts.Upgrade;

/// <summary>The three upgrade assets; shared by the levels' caps and the shop for the whole process.</summary>
public sealed class UpgradeAssets
{
    public UpgradeAssets()
    {
        Coins = new Upgrade(UpgradeType.Coins);
        Power = new Upgrade(UpgradeType.Power);
        Height = new Upgrade(UpgradeType.Height);
    }

    public Upgrade Coins { get; }

    public Upgrade Power { get; }

    public Upgrade Height { get; }

    public Upgrade Get(UpgradeType type) => type switch
    {
        UpgradeType.Coins => Coins,
        UpgradeType.Power => Power,
        UpgradeType.Height => Height,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}
