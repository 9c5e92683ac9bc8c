/*
 * Checks the arithmetic and row lookup of UpgradeDefaultParams, first with made-up tables and then
 * with the loaded content. Price turns a factor and a base price into an int, while RowFor and the
 * four value methods share one fallback rule for levels without a row. The last test makes sure
 * the shipped table does not need that fallback.
 */
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace Ragfall.Tests.Economy;

public sealed class UpgradeTableTests
{
    [Theory]
    [InlineData(1.0, 100, 100)]
    [InlineData(1.5, 100, 150)]
    [InlineData(2.25, 100, 225)]
    [InlineData(1.5, 5, 8)] // round(7.5), halves to even
    [InlineData(2.5, 1, 2)] // round(2.5) = 2
    [InlineData(1e12, 650, int.MaxValue)] // would overflow an int
    [InlineData(-1.5, 100, 0)] // a negative price would pay the player for buying
    [InlineData(1.5, -100, 0)]
    [InlineData(double.NaN, 100, 0)]
    public void Price_IsRoundedHalfToEven_AndHeldInsideZeroAndIntMax(double factor, int defaultPrice, int expected)
    {
        Assert.Equal(expected, UpgradeDefaultParams.Price(factor, defaultPrice));
    }

    /// <summary>
    /// Level 4 in {1, 2, 5} uses row 2 although 5 is just as near by number, because only lower
    /// rows count. Level 2 in {3, 4} has no lower row, so it gets the level-0 values with a
    /// warning, while level 0 itself gets them silently.
    /// </summary>
    public static TheoryData<int[], int, int?, bool> Lookups => new()
    {
        // table levels, looked-up level, row used (null: the level-0 values), warned
        { new[] { 1, 2, 3 }, 2, 2, false },
        { new[] { 1, 2, 3 }, 0, null, false },
        { new[] { 1, 2, 3 }, 7, 3, true },
        { new[] { 1, 2, 5 }, 4, 2, true },
        { new[] { 3, 4 }, 2, null, true },
        { Array.Empty<int>(), 1, null, true },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void RowFor_AMissingRow_UsesTheGreatestLowerRowWithAWarning(int[] levels, int level, int? expectedRow, bool warned)
    {
        var table = new UpgradeDefaultParams
        {
            UpgradeParams = levels.Select(l => new UpgradeParams { Level = l, PriceUpdate = l * 10, Speed = l, Height = l * 3, OfflineCoin = l * 2 }).ToArray(),
        };
        var warnings = new List<string>();
        void Listen(LogLevel logLevel, string message)
        {
            if (logLevel == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        Log.AddListener(Listen);
        try
        {
            Assert.Equal(expectedRow, table.RowFor(level)?.Level);
            // Multiplication binds tighter than ?? and a null row stays null through it, so
            // without a row the factors must be 1 (no change) and the bonus and height 0.
            Assert.Equal(expectedRow * 10f ?? 1f, table.PriceFactor(level));
            Assert.Equal(expectedRow ?? 0f, table.SpeedBonus(level));
            Assert.Equal(expectedRow * 3f ?? 0f, table.BuildingHeight(level));
            Assert.Equal(expectedRow * 2f ?? 1f, table.OfflineFactor(level));
        }
        finally
        {
            // The log keeps its listeners beyond this test, so the removal must happen even when
            // an assertion fails.
            Log.RemoveListener(Listen);
        }
        // One warning per missing level, however often it is looked up.
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void ShippedTable_HasARowForEveryLevelAnyLevelAllows()
    {
        var content = _1_Scripts.GameContent.Load();
        // Takes the highest cap that a shipped level gives to an upgrade; raising one in the
        // content without adding table rows fails here.
        int highest = content.Levels.Levels.SelectMany(l => l.UpgradeMaxLevels).Max(m => m.MaxLevel);
        for (int level = 1; level <= highest; level++)
        {
            Assert.NotNull(content.UpgradeDefaultParams.GetUpgradeParamsByLevel(level));
        }
    }
}
