/*
 * Feeds JSON tables to RemoteUpgradeTables and checks both the values that result and the number
 * of skips in the RemoteReport. ApplyPrices and ApplyMaxLevels change the level assets in place,
 * so those tests build fresh levels for each case; ReadLevels instead returns a table, or null
 * when the current one stays. Results are flattened into short strings, so one InlineData row can
 * state the whole outcome, including the values that must not move.
 */
using _1_Scripts;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class RemoteUpgradeTablesTests
{
    private static readonly UpgradeAssets Assets = new();
    /// <summary>
    /// Fixes the order Coins, Power, Height for both the call under test and the text form, so
    /// "5/6/7" reads the same way throughout.
    /// </summary>
    private static readonly Upgrade[] Order = { Assets.Coins, Assets.Power, Assets.Height };

    /// <summary>Three levels with base prices 100, 200, 400 and MaxUpgradeLevel 1, 1, 2; maxima Coins/Power/Height 10/8/5.</summary>
    private static LevelAsset[] Levels()
    {
        int[] prices = { 100, 200, 400 };
        // Levels 1 and 2 both name row 1 and level 3 names row 2, which makes a lookup by row
        // distinguishable from a lookup by level number.
        int[] rows = { 1, 1, 2 };
        return Enumerable.Range(0, 3).Select(i => new LevelAsset
        {
            Id = i + 1,
            UpgradePrice = prices[i],
            MaxUpgradeLevel = rows[i],
            UpgradeMaxLevels = new[]
            {
                new UpgradeMaxLevel { Upgrade = Assets.Coins, MaxLevel = 10 },
                new UpgradeMaxLevel { Upgrade = Assets.Power, MaxLevel = 8 },
                new UpgradeMaxLevel { Upgrade = Assets.Height, MaxLevel = 5 },
            },
        }).ToArray();
    }

    private static string Maxima(LevelAsset level) => string.Join('/', Order.Select(u => level.GetUpgradeMaxLevelsByType(u.UpgradeType)!.MaxLevel));

    /// <summary>
    /// A price of 0 is accepted and a row for the absent level 9 is passed over without a skip. In
    /// the mixed case five entries are skipped (-5, "x", no Level, Level 1.5, a bare string), while
    /// 250 still reaches level 2.
    /// </summary>
    [Theory]
    [InlineData("""[{"Level":2,"Price":300}]""", "100 300 400", 0)]
    [InlineData("""[{"Level":1,"Price":50},{"Level":2,"Price":120},{"Level":3,"Price":0},{"Level":9,"Price":1}]""", "50 120 0", 0)]
    // The fault: two rows for one level ended the whole pass; now only that level keeps its price.
    [InlineData("""[{"Level":2,"Price":300},{"Level":2,"Price":500},{"Level":1,"Price":50}]""", "50 200 400", 1)]
    [InlineData("""[{"Level":1,"Price":-5},{"Level":3,"Price":"x"},{"Level":2,"Price":250},{"Price":7},{"Level":1.5,"Price":7},"row"]""", "100 250 400", 5)]
    [InlineData("""{"Level":2,"Price":300}""", "100 200 400", 1)]
    [InlineData("[]", "100 200 400", 0)]
    public void Prices_SetTheLevelAtTheRowsPosition_BadRowsAreSkipped(string json, string expected, int skips)
    {
        var levels = Levels();
        var report = new RemoteReport(false, "test");
        RemoteUpgradeTables.ApplyPrices(json, levels, report);
        Assert.Equal(expected, string.Join(' ', levels.Select(l => l.UpgradePrice)));
        Assert.Equal(skips, report.Skips);
    }

    /// <summary>
    /// Here "Level" is matched against MaxUpgradeLevel, so row 1 changes levels 1 and 2 together.
    /// Bad values are dropped one by one: with Coins 0 and Height "max", the result 10/7/5 takes
    /// Power 7 and keeps the other two caps. An absent member such as Coins keeps its cap without a
    /// skip.
    /// </summary>
    [Theory]
    [InlineData("""[{"Level":1,"Coins":5,"Power":6,"Height":7}]""", "5/6/7 5/6/7 10/8/5", 0)]
    [InlineData("""[{"Level":2,"Coins":3,"Power":3,"Height":3},{"Level":1,"Coins":4,"Power":4,"Height":4}]""", "4/4/4 4/4/4 3/3/3", 0)]
    [InlineData("""[{"Level":1,"Coins":0,"Power":7,"Height":"max"}]""", "10/7/5 10/7/5 10/8/5", 2)]
    [InlineData("""[{"Level":1,"Power":2}]""", "10/2/5 10/2/5 10/8/5", 0)]
    [InlineData("""[{"Level":1,"Coins":5,"Power":5,"Height":5},{"Level":1,"Coins":1,"Power":1,"Height":1}]""", "10/8/5 10/8/5 10/8/5", 2)]
    [InlineData("""[{"Coins":5,"Power":5,"Height":5}]""", "10/8/5 10/8/5 10/8/5", 1)]
    public void MaxLevels_GoToEveryLevelThatNamesTheRow_BadValuesKeepTheirCap(string json, string expected, int skips)
    {
        var levels = Levels();
        var report = new RemoteReport(false, "test");
        RemoteUpgradeTables.ApplyMaxLevels(json, levels, Order, report);
        Assert.Equal(expected, string.Join(' ', levels.Select(Maxima)));
        Assert.Equal(skips, report.Skips);
        // Only the numbers may change: the entries must still name the same upgrades in the same
        // order.
        Assert.All(levels, l => Assert.Equal(Order, l.UpgradeMaxLevels.Select(m => m.Upgrade)));
    }

    /// <summary>
    /// Supplies the values that a served row omits or gets wrong, found by Level and not by
    /// position.
    /// </summary>
    private static readonly UpgradeParams[] Current =
    {
        new() { Level = 1, Speed = 0, JumpPower = 0, Height = 20, PriceUpdate = 1, OfflineCoin = 1 },
        new() { Level = 2, Speed = 0.5f, JumpPower = 10, Height = 26, PriceUpdate = 1.5f, OfflineCoin = 1.2f },
    };

    /// <summary>
    /// Invariant formatting keeps the decimal point whatever the machine's culture, and null
    /// becomes "kept", so a refused table can be told from a rebuilt one.
    /// </summary>
    private static string Describe(UpgradeParams[]? table) => table == null
        ? "kept"
        : string.Join(' ', table.Select(r => FormattableString.Invariant($"{r.Level}:{r.Speed}/{r.JumpPower}/{r.Height}/{r.PriceUpdate}/{r.OfflineCoin}")));

    /// <summary>
    /// The result keeps the served row order: level 2 with only Height 30 becomes
    /// 2:0.5/10/30/1.5/1.2 and stays first. A duplicate level, or level 3, which Current lacks,
    /// refuses the table as a whole. An empty array costs a skip only when isSet is true.
    /// </summary>
    [Theory]
    [InlineData("""[{"Level":1,"Speed":0,"JumpPower":0,"Height":0,"Price update":1,"Offline coin":1},{"Level":2,"Speed":0.5,"JumpPower":1,"Height":3,"Price update":1.4,"Offline coin":1.2}]""", true, "1:0/0/0/1/1 2:0.5/1/3/1.4/1.2", 0)]
    [InlineData("""[{"Level":2,"Height":30},{"Level":1,"Price update":2}]""", true, "2:0.5/10/30/1.5/1.2 1:0/0/20/2/1", 0)]
    [InlineData("""[{"Level":2,"Speed":"fast","Price update":0}]""", true, "2:0.5/10/26/1.5/1.2", 2)]
    [InlineData("""[{"Level":3,"Speed":1}]""", true, "kept", 1)]
    [InlineData("""[{"Level":1,"Speed":1},{"Level":1,"Speed":2}]""", true, "kept", 1)]
    [InlineData("""[{"Speed":1}]""", true, "kept", 2)]
    [InlineData("[]", true, "kept", 1)]
    [InlineData("[]", false, "kept", 0)]
    [InlineData("""{"Level":1}""", true, "kept", 1)]
    public void LevelsTable_ReplacesTheTableWhole_OrKeepsIt(string json, bool isSet, string expected, int skips)
    {
        var report = new RemoteReport(false, "test");
        var table = RemoteUpgradeTables.ReadLevels(json, Current, isSet, report);
        Assert.Equal(expected, Describe(table));
        Assert.Equal(skips, report.Skips);
    }
}
