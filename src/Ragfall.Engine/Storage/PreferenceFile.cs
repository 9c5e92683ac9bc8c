/*
 * Turns a preferences file into a PreferenceData, judging faults at two levels: a bad single value
 * is logged and left out, while a file that cannot be used as a whole gives Damaged and a problem
 * text. TryRead weeds out files by existence, kind and size before loading the bytes, then hands
 * them to Parse. Parse checks UTF-8 and JSON, then sends the three value sections through
 * ReadSection, which takes a reader for the value type. LooksRenamed judges the result last, so
 * data can already hold entries when the outcome is Damaged.
 */
using System.Globalization;
using System.Text.Json;

namespace Ragfall.Engine;

/// <summary>
/// Reads a preferences file value by value: a value that is not finite, out of range or of the wrong kind is left out
/// with a warning, so the caller's default is used for it and the rest of the progress survives.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>Files larger than this are not preferences; reading one would only waste memory.</summary>
    public const long MaxBytes = 1 << 20;

    public enum Outcome
    {
        Absent,
        Read,
        Damaged,
    }

    public static Outcome TryRead(string path, IReadOnlySet<string>? knownKeys, out PreferenceData data, out string problem)
    {
        // Set before the first return, so the caller gets an empty object, not null, on early
        // exits too.
        data = new PreferenceData();
        problem = string.Empty;
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
            {
                // FileInfo.Exists is also false for a folder, so a folder at this path counts as
                // Absent.
                return Outcome.Absent;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = ex.Message;
            return Outcome.Damaged;
        }
        // Opening a FIFO blocks and a device never ends: only regular files are read. Such things report no length either.
        if (NativeFiles.IsRegularFile(path) == false || info.Length == 0)
        {
            // The kind can be null where it cannot be told; both tests then treat the file as
            // regular, so a zero length there reads as "the file is empty".
            problem = info.Length == 0 && NativeFiles.IsRegularFile(path) != false ? "the file is empty" : "not a regular file";
            return Outcome.Damaged;
        }
        // Tested before the read, so an oversized file is never loaded: 1,048,576 bytes pass,
        // 1,048,577 do not.
        if (info.Length > MaxBytes)
        {
            problem = $"the file is {info.Length} bytes, too large for preferences";
            return Outcome.Damaged;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file deleted since the Exists test ends here as Damaged, because
            // FileNotFoundException is an IOException.
            problem = ex.Message;
            return Outcome.Damaged;
        }
        return Parse(path, bytes, knownKeys, data, out problem);
    }

    /// <summary>
    /// Adds to the caller's data in place; values are copied out before the document is disposed.
    /// </summary>
    public static Outcome Parse(string path, ReadOnlySpan<byte> bytes, IReadOnlySet<string>? knownKeys, PreferenceData data, out string problem)
    {
        problem = string.Empty;
        // The JSON reader checks UTF-8 only when a string is read out, which would throw half-way through the keys.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = "the file is not valid UTF-8 text";
            return Outcome.Damaged;
        }
        JsonDocument document;
        try
        {
            // Default options are strict: a comment or trailing comma makes the whole file
            // Damaged.
            document = JsonDocument.Parse(ContentFile.WithoutByteOrderMark(bytes).ToArray());
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, hence the + 1.
            problem = $"line {(ex.LineNumber ?? 0) + 1}: {ContentFile.FirstSentence(ex.Message)}";
            return Outcome.Damaged;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold a JSON object";
                return Outcome.Damaged;
            }
            int unknownMembers = 0;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "version":
                        // Only a newer version is remarked on, and reading goes on; a missing,
                        // older or non-integer version passes silently.
                        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int version) && version > PreferenceStore.SchemaVersion)
                        {
                            Log.Warning($"Preferences file {path} has schema version {version}, newer than {PreferenceStore.SchemaVersion}; reading what is known.");
                        }
                        break;
                    case "ints":
                        ReadSection(path, member, data.Ints, ReadInt);
                        break;
                    case "floats":
                        ReadSection(path, member, data.Floats, ReadFloat);
                        break;
                    case "strings":
                        ReadSection(path, member, data.Strings, ReadString);
                        break;
                    default:
                        unknownMembers++;
                        break;
                }
            }
            // Needs the totals of all members, so it follows the loop; a null or empty knownKeys
            // skips it.
            if (knownKeys is { Count: > 0 } && LooksRenamed(data, knownKeys, unknownMembers, out var sample))
            {
                problem = $"it holds none of the game's keys, only others: {sample}";
                return Outcome.Damaged;
            }
        }
        return Outcome.Read;
    }

    // A valid file whose keys were all renamed would silently reset progress; treat it as damaged instead.
    private static bool LooksRenamed(PreferenceData data, IReadOnlySet<string> knownKeys, int unknownMembers, out string sample)
    {
        // Holds only keys whose values were accepted, since ReadSection drops the others.
        var keys = data.Ints.Keys.Concat(data.Floats.Keys).Concat(data.Strings.Keys).ToList();
        sample = string.Join(", ", keys.Take(3));
        if (keys.Count == 0)
        {
            sample = "no usable sections";
            // An empty object, or one with just a version, is accepted; {"other": {}} counts one
            // unknown member and is refused.
            return unknownMembers > 0;
        }
        // One known key is enough to accept the file.
        return !keys.Any(knownKeys.Contains);
    }

    /// <summary>
    /// On failure, why must start with a verb, as it continues the warning "Preference 'x' in path
    /// …".
    /// </summary>
    private delegate bool ValueReader<T>(JsonElement value, out T result, out string why);

    private static void ReadSection<T>(string path, JsonProperty section, Dictionary<string, T> into, ValueReader<T> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Preferences file {path}: \"{section.Name}\" is not an object; its values are not used.");
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            if (read(entry.Value, out var value, out var why))
            {
                // The indexer lets a repeated key overwrite where Add would throw: the last
                // accepted value wins.
                into[entry.Name] = value;
            }
            else
            {
                Log.Warning($"Preference '{entry.Name}' in {path} {why}; the default is used.");
            }
        }
    }

    private static bool ReadInt(JsonElement value, out int result, out string why)
    {
        why = string.Empty;
        // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 and 3000000000
        // both return false.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result))
        {
            return true;
        }
        result = 0;
        why = value.ValueKind == JsonValueKind.Number ? $"is not a whole number in range ({Raw(value)})" : $"is not a number ({Raw(value)})";
        return false;
    }

    private static bool ReadFloat(JsonElement value, out float result, out string why)
    {
        why = string.Empty;
        result = 0f;
        if (value.ValueKind != JsonValueKind.Number)
        {
            why = $"is not a number ({Raw(value)})";
            return false;
        }
        // 1e39 is finite as a double but exceeds float.MaxValue (about 3.4e38), so it is refused
        // here instead of becoming infinity in the cast.
        if (!value.TryGetDouble(out double number) || !double.IsFinite(number) || Math.Abs(number) > float.MaxValue)
        {
            why = $"is out of range ({Raw(value)})";
            return false;
        }
        result = (float)number;
        return true;
    }

    private static bool ReadString(JsonElement value, out string result, out string why)
    {
        why = string.Empty;
        if (value.ValueKind == JsonValueKind.String)
        {
            result = value.GetString() ?? string.Empty;
            return true;
        }
        result = string.Empty;
        why = $"is not text ({Raw(value)})";
        return false;
    }

    private static string Raw(JsonElement value)
    {
        string raw = value.GetRawText();
        // Keeps log lines short: 41 characters become the first 40 plus an ellipsis.
        return raw.Length <= 40 ? raw : raw[..40].ToString(CultureInfo.InvariantCulture) + "…";
    }
}
