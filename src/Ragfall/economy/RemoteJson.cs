using System.Globalization;
using System.Text.Json;

namespace _1_Scripts;

/// <summary>An allowed range of a remote number, shown in warnings as "(0, 100]" or "[0, 60]".</summary>
internal readonly record struct RemoteRange(double Min, double Max, bool MinExclusive = false)
{
    public bool Contains(double value) => (MinExclusive ? value > Min : value >= Min) && value <= Max;

    public override string ToString() => $"{(MinExclusive ? "(" : "[")}{RemoteJson.Format(Min)}, {RemoteJson.Format(Max)}]";
}

/// <summary>
/// Reads remote JSON values member by member. A member that is absent or null is "not set" and leaves the target's
/// value; a member of the wrong kind or outside its range is skipped with a warning. Numbers are read and written
/// with the invariant culture.
/// </summary>
internal static class RemoteJson
{
    /// <summary>The value of a key as a JSON element of the expected kind, or null (not set, or skipped with a warning).</summary>
    public static JsonElement? Parse(string key, string text, JsonValueKind expected, RemoteReport report)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            if (root.ValueKind != expected)
            {
                report.Skip($"\"{key}\"", $"expected {Article(expected)}, got {Article(root.ValueKind)}");
                return null;
            }
            return root.Clone();
        }
        catch (JsonException ex)
        {
            report.Skip($"\"{key}\"", $"not JSON (line {(ex.LineNumber ?? 0) + 1})");
            return null;
        }
    }

    /// <summary>True with the value when the member is a number inside the range.</summary>
    public static bool TryNumber(JsonElement owner, string member, string where, RemoteRange range, RemoteReport report, out double value)
    {
        value = 0;
        if (!owner.TryGetProperty(member, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return false;
        }
        string at = $"{where}.\"{member}\"";
        if (element.ValueKind != JsonValueKind.Number)
        {
            report.Skip(at, $"{Article(element.ValueKind)} is not a number");
            return false;
        }
        if (!element.TryGetDouble(out value) || !double.IsFinite(value))
        {
            report.Skip(at, $"{element.GetRawText()} is not a finite number");
            return false;
        }
        if (!range.Contains(value))
        {
            report.Skip(at, $"{Format(value)} is outside {range}");
            return false;
        }
        return true;
    }

    public static bool TryFloat(JsonElement owner, string member, string where, RemoteRange range, RemoteReport report, out float value)
    {
        bool ok = TryNumber(owner, member, where, range, report, out double number);
        value = (float)number;
        return ok;
    }

    /// <summary>Like <see cref="TryNumber"/>, for whole numbers only.</summary>
    public static bool TryInt(JsonElement owner, string member, string where, RemoteRange range, RemoteReport report, out int value)
    {
        value = 0;
        if (!TryNumber(owner, member, where, range, report, out double number))
        {
            return false;
        }
        if (Math.Floor(number) != number || number < int.MinValue || number > int.MaxValue)
        {
            report.Skip($"{where}.\"{member}\"", $"{Format(number)} is not a whole number");
            return false;
        }
        value = (int)number;
        return true;
    }

    public static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    public static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "a value",
    };
}
