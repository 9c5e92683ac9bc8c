using System.Text.Json;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;

namespace _1_Scripts;

/// <summary>
/// "upgrade_prices", "upgrade_max_levels" and "upgrade_levels": every row is checked on its own; a bad row or value
/// is a warning and keeps what the level assets or the current table hold.
/// </summary>
internal static class RemoteUpgradeTables
{
    public const string PricesKey = "upgrade_prices";
    public const string MaxLevelsKey = "upgrade_max_levels";
    public const string LevelsKey = "upgrade_levels";

    private static readonly RemoteRange RowLevel = new(1, 1_000_000);
    private static readonly RemoteRange Price = new(0, 1_000_000_000);
    private static readonly RemoteRange MaxLevel = new(1, 1000);
    private static readonly RemoteRange Bonus = new(0, 100_000);
    private static readonly RemoteRange Height = new(0, 10_000);
    private static readonly RemoteRange Factor = new(0, 1000, MinExclusive: true);

    /// <summary>Sets each level's base price from the row naming its position; levels without a row keep theirs.</summary>
    public static void ApplyPrices(string text, IReadOnlyList<LevelAsset> levels, RemoteReport report)
    {
        if (RemoteJson.Parse(PricesKey, text, JsonValueKind.Array, report) is not { } array)
        {
            return;
        }
        var rows = new List<UpgradePriceRemote>();
        foreach (var (row, at) in Rows(PricesKey, array, report))
        {
            if (RequireLevel(row, at, report, out int level) && Require(RemoteJson.TryInt(row, "Price", at, Price, report, out int price), row, "Price", at, report))
            {
                rows.Add(new UpgradePriceRemote { Level = level, Price = price });
            }
        }
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i + 1;
            int found = SingleIndex(rows, static (r, l) => r.Level == l, PricesKey, level, report);
            if (found >= 0)
            {
                var entry = rows[found];
                levels[i].UpgradePrice = entry.Price;
                report.Applied($"level {i + 1} price {entry.Price}");
            }
        }
    }

    /// <summary>Gives every level whose MaxUpgradeLevel names a row that row's maxima, one entry per upgrade in order.</summary>
    public static void ApplyMaxLevels(string text, IReadOnlyList<LevelAsset> levels, IReadOnlyList<Upgrade.Upgrade> upgrades, RemoteReport report)
    {
        if (RemoteJson.Parse(MaxLevelsKey, text, JsonValueKind.Array, report) is not { } array)
        {
            return;
        }
        var rows = new List<(int Level, int? Coins, int? Power, int? Height)>();
        foreach (var (row, at) in Rows(MaxLevelsKey, array, report))
        {
            if (RequireLevel(row, at, report, out int level))
            {
                rows.Add((level, Optional(row, "Coins", at, report), Optional(row, "Power", at, report), Optional(row, "Height", at, report)));
            }
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var asset = levels[i];
            int key = asset.MaxUpgradeLevel;
            int found = SingleIndex(rows, static (r, l) => r.Level == l, MaxLevelsKey, key, report);
            if (found < 0)
            {
                continue;
            }
            var row = rows[found];
            var caps = new UpgradeMaxLevel[upgrades.Count];
            for (int u = 0; u < upgrades.Count; u++)
            {
                var type = upgrades[u].UpgradeType;
                int? remote = type switch
                {
                    UpgradeType.Coins => row.Coins,
                    UpgradeType.Power => row.Power,
                    _ => row.Height,
                };
                caps[u] = new UpgradeMaxLevel { Upgrade = upgrades[u], MaxLevel = remote ?? asset.GetUpgradeMaxLevelsByType(type)?.MaxLevel ?? 1 };
            }
            asset.UpgradeMaxLevels = caps;
            report.Applied($"level {i + 1} maxima {string.Join('/', caps.Select(c => c.MaxLevel))}");
        }
    }

    /// <summary>
    /// The new parameter table, or null to keep <paramref name="current"/>: when the key is not set, the list is
    /// empty, two rows share a level, or a row lacks a value that no current row of its level can supply.
    /// </summary>
    public static UpgradeParams[]? ReadLevels(string text, IReadOnlyList<UpgradeParams> current, bool isSet, RemoteReport report)
    {
        if (RemoteJson.Parse(LevelsKey, text, JsonValueKind.Array, report) is not { } array)
        {
            return null;
        }
        var table = new List<UpgradeParams>();
        foreach (var (row, at) in Rows(LevelsKey, array, report))
        {
            if (!RequireLevel(row, at, report, out int level))
            {
                return Keep(report, "a row has no usable \"Level\"");
            }
            UpgradeParams? before = null;
            foreach (var each in current)
            {
                if (each != null && each.Level == level)
                {
                    before = each;
                    break;
                }
            }
            float? speed = Float(row, "Speed", at, Bonus, report) ?? before?.Speed;
            float? jump = Float(row, "JumpPower", at, Bonus, report) ?? before?.JumpPower;
            float? height = Float(row, "Height", at, Height, report) ?? before?.Height;
            float? price = Float(row, "Price update", at, Factor, report) ?? before?.PriceUpdate;
            float? offline = Float(row, "Offline coin", at, Factor, report) ?? before?.OfflineCoin;
            if (speed is not { } s || jump is not { } j || height is not { } h || price is not { } p || offline is not { } o)
            {
                return Keep(report, $"the row of level {level} lacks a value and the current table has no row {level}");
            }
            if (table.Exists(r => r.Level == level))
            {
                return Keep(report, $"two rows for level {level}");
            }
            table.Add(new UpgradeParams { Level = level, Speed = s, JumpPower = j, Height = h, PriceUpdate = p, OfflineCoin = o });
        }
        if (table.Count == 0)
        {
            return isSet ? Keep(report, "the table is empty") : null;
        }
        report.Applied($"{table.Count} rows, levels {string.Join(' ', table.Select(r => r.Level))}");
        return table.ToArray();
    }

    private static UpgradeParams[]? Keep(RemoteReport report, string why)
    {
        report.Skip($"\"{LevelsKey}\"", $"{why}; the current table stays");
        return null;
    }

    /// <summary>The object rows of an array value with their place for warnings; other rows are skipped.</summary>
    private static IEnumerable<(JsonElement Row, string At)> Rows(string key, JsonElement array, RemoteReport report)
    {
        int index = 0;
        foreach (var row in array.EnumerateArray())
        {
            string at = $"\"{key}\"[{index++}]";
            if (row.ValueKind != JsonValueKind.Object)
            {
                report.Skip(at, $"expected an object, got {RemoteJson.Article(row.ValueKind)}");
                continue;
            }
            yield return (row, at);
        }
    }

    private static bool RequireLevel(JsonElement row, string at, RemoteReport report, out int level) =>
        Require(RemoteJson.TryInt(row, "Level", at, RowLevel, report, out level), row, "Level", at, report);

    // A missing member of a row that cannot do without it; a present but bad one has been reported already.
    private static bool Require(bool ok, JsonElement row, string member, string at, RemoteReport report)
    {
        if (!ok && (!row.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null))
        {
            report.Skip(at, $"the row has no \"{member}\"");
        }
        return ok;
    }

    private static int? Optional(JsonElement row, string member, string at, RemoteReport report) =>
        RemoteJson.TryInt(row, member, at, MaxLevel, report, out int value) ? value : null;

    private static float? Float(JsonElement row, string member, string at, RemoteRange range, RemoteReport report) =>
        RemoteJson.TryFloat(row, member, at, range, report, out float value) ? value : null;

    // The one row that matches; two or more are a fault of the config, and the target keeps its value.
    // The matcher is static, given the level: this runs for every level at every scene start.
    private static int SingleIndex<T>(List<T> rows, Func<T, int, bool> match, string key, int level, RemoteReport report)
    {
        int found = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!match(rows[i], level))
            {
                continue;
            }
            if (found >= 0)
            {
                report.Skip($"\"{key}\"", $"two rows for \"Level\" {level}; the levels they name keep their values");
                return -1;
            }
            found = i;
        }
        return found;
    }
}
