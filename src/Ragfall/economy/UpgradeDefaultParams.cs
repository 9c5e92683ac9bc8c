using Ragfall.Engine;

namespace _1_Scripts.Upgrade;

/// <summary>
/// The upgrade table shared by the three upgrades. The remote configuration may replace the rows at start-up, so a
/// reachable level can lack its row: the lookups then fall back to the nearest lower row, or to the level-0 values.
/// </summary>
public sealed class UpgradeDefaultParams
{
    public const string FileName = "upgrade_params.json";

    private readonly HashSet<int> _warnedLevels = new();

    public UpgradeParams[] UpgradeParams = Array.Empty<UpgradeParams>();

    /// <summary>The row whose level is exactly <paramref name="level"/>, or null.</summary>
    public UpgradeParams? GetUpgradeParamsByLevel(int level)
    {
        foreach (var row in UpgradeParams)
        {
            if (row != null && row.Level == level)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>
    /// The row that describes <paramref name="level"/>: its own, else the one with the greatest level below it (with a
    /// warning, once per level); null means the level-0 values (factor 1, no bonus, height 0).
    /// </summary>
    public UpgradeParams? RowFor(int level)
    {
        if (level <= 0)
        {
            return null;
        }
        var exact = GetUpgradeParamsByLevel(level);
        if (exact != null)
        {
            return exact;
        }
        UpgradeParams? best = null;
        foreach (var row in UpgradeParams)
        {
            if (row != null && row.Level > 0 && row.Level < level && (best == null || row.Level > best.Level))
            {
                best = row;
            }
        }
        if (_warnedLevels.Add(level))
        {
            Log.Warning(best == null
                ? $"The upgrade table has no row for level {level} and none below it; using the level-0 values."
                : $"The upgrade table has no row for level {level}; using the row of level {best.Level}.");
        }
        return best;
    }

    public float PriceFactor(int level) => RowFor(level)?.PriceUpdate ?? 1f;

    public float SpeedBonus(int level) => RowFor(level)?.Speed ?? 0f;

    public float JumpPowerBonus(int level) => RowFor(level)?.JumpPower ?? 0f;

    public float BuildingHeight(int level) => RowFor(level)?.Height ?? 0f;

    /// <summary>A missing row keeps the plain income (factor 1) rather than paying nothing.</summary>
    public float OfflineFactor(int level) => RowFor(level)?.OfflineCoin ?? 1f;

    /// <summary>round(factor × base price), halves to even, worked out in double and held inside [0, int.MaxValue].</summary>
    public static int Price(double factor, int defaultPrice)
    {
        double price = Math.Round(factor * defaultPrice, MidpointRounding.ToEven);
        if (double.IsNaN(price) || price <= 0)
        {
            return 0;
        }
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }
}
