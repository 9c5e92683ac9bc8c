/*
 * Converts upgrade records to and from the JSON text that UpgradeSaver stores. Writing streams
 * through a Utf8JsonWriter; reading parses the whole text first, then descends from array to
 * record to entry, one method per depth. A reader that fails returns false with a problem text,
 * and its caller puts its own position in front, so the final message is a path to the first
 * fault. No state is held between calls, and the member names written must match those the readers
 * compare.
 */
using System.Text;
using System.Text.Json;

namespace _1_Scripts.Upgrade;

/// <summary>
/// The "ulj" text: a JSON array of records, written without white space with the members in a fixed order; read with
/// the members in any order, unknown members ignored and missing ones left at their defaults.
/// </summary>
public static class UpgradeRecordsJson
{
    /// <summary>
    /// One record for level 3 with Coins at 2 becomes
    /// [{"Level":3,"LevelUpgrades":[{"UpgradeType":0,"Level":2}]}]. Records, their LevelUpgrades
    /// arrays and the entries must not be null.
    /// </summary>
    public static string Write(IReadOnlyList<UpgradeInfo> upgradeInfos)
    {
        var buffer = new MemoryStream();
        // Disposing the writer at the end of this block flushes its pending bytes, so the buffer
        // may be read only afterwards.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var info in upgradeInfos)
            {
                writer.WriteStartObject();
                writer.WriteNumber("Level", info.Level);
                writer.WriteStartArray("LevelUpgrades");
                foreach (var entry in info.LevelUpgrades)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("UpgradeType", (int)entry.UpgradeType);
                    writer.WriteNumber("Level", entry.Level);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        // GetBuffer exposes the whole backing array, which can be longer than the text; Length
        // cuts off the unused tail.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads the records; false with a reason when the text is not such an array.</summary>
    public static bool TryRead(string text, out List<UpgradeInfo> upgradeInfos, out string problem)
    {
        upgradeInfos = new List<UpgradeInfo>();
        try
        {
            // Malformed text, the empty string included, throws JsonException here and ends in the
            // catch below. The document can be disposed on return because the records hold only
            // integers copied out of it.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = "the text is not a JSON array";
                return false;
            }
            int index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (!TryReadInfo(element, out var info, out problem))
                {
                    // A type number 7 in the second entry of the first record is reported as
                    // "[0].LevelUpgrades[1].UpgradeType: 7 is not an upgrade". Records read before
                    // the fault stay in the list, so the list counts only when the result is true.
                    problem = $"[{index}]{problem}";
                    return false;
                }
                upgradeInfos.Add(info);
                index++;
            }
            problem = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static bool TryReadInfo(JsonElement element, out UpgradeInfo info, out string problem)
    {
        info = new UpgradeInfo();
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = ": a record is not an object";
            return false;
        }
        foreach (var member in element.EnumerateObject())
        {
            // The name match is case-sensitive, and if a member is repeated the last one wins.
            if (member.NameEquals("Level"))
            {
                // The kind is tested first because TryGetInt32 throws InvalidOperationException on
                // a non-number, which the catch in TryRead does not handle. It returns false for a
                // number outside the int range, such as 3000000000.
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int level))
                {
                    problem = ".Level: not an integer";
                    return false;
                }
                info.Level = level;
            }
            else if (member.NameEquals("LevelUpgrades") && member.Value.ValueKind != JsonValueKind.Null)
            {
                // A null LevelUpgrades never gets here: it is skipped like an unknown member and
                // the record keeps its empty array.
                if (!TryReadEntries(member.Value, out var entries, out problem))
                {
                    problem = ".LevelUpgrades" + problem;
                    return false;
                }
                info.LevelUpgrades = entries;
            }
        }
        problem = string.Empty;
        return true;
    }

    private static bool TryReadEntries(JsonElement element, out UpgradeLevel[] entries, out string problem)
    {
        entries = Array.Empty<UpgradeLevel>();
        if (element.ValueKind != JsonValueKind.Array)
        {
            problem = ": not an array";
            return false;
        }
        var list = new List<UpgradeLevel>();
        int index = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                problem = $"[{index}]: not an object";
                return false;
            }
            var entry = new UpgradeLevel();
            foreach (var member in item.EnumerateObject())
            {
                bool isType = member.NameEquals("UpgradeType");
                if (!isType && !member.NameEquals("Level"))
                {
                    continue;
                }
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int value))
                {
                    problem = $"[{index}].{member.Name}: not an integer";
                    return false;
                }
                if (isType)
                {
                    // A cast to an enum accepts any integer, so this check is what limits the type
                    // to 0, 1 or 2.
                    if (!Enum.IsDefined((UpgradeType)value))
                    {
                        problem = $"[{index}].UpgradeType: {value} is not an upgrade";
                        return false;
                    }
                    entry.UpgradeType = (UpgradeType)value;
                }
                else
                {
                    entry.Level = value;
                }
            }
            // An entry without UpgradeType counts as Coins, the zero value, and one without Level
            // stands at 0. Repeated types are all kept, though GetUpgradeLevelByType finds only
            // the first.
            list.Add(entry);
            index++;
        }
        entries = list.ToArray();
        problem = string.Empty;
        return true;
    }
}
