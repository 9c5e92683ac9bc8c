namespace _1_Scripts;

/// <summary>A row of "upgrade_prices": the base upgrade price of the level at position <see cref="Level"/> (1 = first).</summary>
public sealed class UpgradePriceRemote
{
    public int Level;
    public int Price;
}
