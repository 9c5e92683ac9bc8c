/*
 * Loads the upgrade table from its content file and checks it before handing it out, so a faulty
 * table stops the load with an exception. Validate walks the rows in order and throws at the first
 * fault, leaving the table unchanged.
 */
using Ragfall.Engine;

namespace _1_Scripts.Upgrade;

/// <summary>Reads the shipped upgrade table and rejects a table the lookups could not serve.</summary>
public static class UpgradeTableContent
{
    public static UpgradeDefaultParams Load()
    {
        var table = ContentFile.Load(UpgradeDefaultParams.FileName, GameDataJsonContext.Default.UpgradeDefaultParams);
        Validate(table);
        return table;
    }

    /// <summary>Throws a <see cref="ContentException"/> naming the JSON path of the first fault.</summary>
    public static void Validate(UpgradeDefaultParams table)
    {
        var seen = new HashSet<int>();
        var rows = table.UpgradeParams ?? Array.Empty<UpgradeParams>();
        if (rows.Length == 0)
        {
            throw Fault("upgradeParams", "the table has no rows");
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null)
            {
                throw Fault($"upgradeParams[{i}]", "a row is null");
            }
            // RowFor answers levels of 0 or less without looking at the rows, so such a row could
            // never be used.
            if (row.Level < 1)
            {
                throw Fault($"upgradeParams[{i}].level", $"{row.Level} is below 1");
            }
            // The exact lookup returns the first match, so a second row for the same level would
            // be silently ignored.
            if (!seen.Add(row.Level))
            {
                throw Fault($"upgradeParams[{i}].level", $"level {row.Level} is listed twice");
            }
            // The negated comparison also catches NaN, for which every ordering test is false;
            // infinity passes it and needs its own test. A factor of 0 is allowed and gives a
            // price of 0.
            if (!(row.PriceUpdate >= 0) || float.IsInfinity(row.PriceUpdate))
            {
                throw Fault($"upgradeParams[{i}].priceUpdate", $"{row.PriceUpdate} is not a price factor of 0 or more");
            }
            if (!(row.OfflineCoin >= 0) || float.IsInfinity(row.OfflineCoin))
            {
                throw Fault($"upgradeParams[{i}].offlineCoin", $"{row.OfflineCoin} is not a factor of 0 or more");
            }
        }
    }

    private static ContentException Fault(string path, string reason) =>
        new(UpgradeDefaultParams.FileName, null, null, $"{path}: {reason}");
}
