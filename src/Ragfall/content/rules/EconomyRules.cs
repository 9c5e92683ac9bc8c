/*
 * Checks the upgrade table row by row and the match rewards field by field, leaving faults in the
 * report; the one rule that spans rows is that no level is listed twice.
 */
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>Checks of the upgrade table and the match reward values.</summary>
public static class EconomyRules
{
    public static void CheckUpgradeTable(ContentNode root)
    {
        var levels = new HashSet<int>();
        foreach (var row in root.Objects("upgradeParams"))
        {
            int level = row.Integer("level", 1, ContentLimits.UpgradeLevel);
            // Without the Has test, rows that lack a level would share one fallback value and be
            // called duplicates of each other.
            if (row.Has("level") && !levels.Add(level))
            {
                row.Fault("level", $"{level} is listed twice");
            }
            // Speed and jump power may be negative in this table, unlike the height, price and
            // coin values below.
            row.Number("speed", -ContentLimits.Speed, ContentLimits.Speed);
            row.Number("jumpPower", -ContentLimits.JumpPower, ContentLimits.JumpPower);
            row.Number("height", 0f, 500f);
            row.Number("priceUpdate", 0f, ContentLimits.Count);
            row.Number("offlineCoin", 0f, 10_000f);
        }
    }

    public static void CheckRewarderParams(ContentNode root)
    {
        root.Integer("pointsPerHit", 0, ContentLimits.Count);
        root.Integer("coinsPerPoint", 0, ContentLimits.Count);
        root.Integer("pointsForDetachedPart", 0, ContentLimits.Count);
        root.Number("coinsPerUnit", 0f, 10_000f);
    }
}
