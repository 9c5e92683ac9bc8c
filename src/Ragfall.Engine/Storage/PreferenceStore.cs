using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragfall.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and strings, saved explicitly.
/// One JSON file; a save writes a temporary file, flushes it to disk and renames it over the old one,
/// keeping the previous file as a backup. A file that cannot be read is moved aside and the backup, or the defaults, is used.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int SchemaVersion = 1;

    private readonly string? _path;
    private PreferenceData _data = new();

    private PreferenceStore(string? path)
    {
        _path = path;
    }

    /// <summary>Where the store lives, or null when it is in memory only.</summary>
    public string? FilePath => _path;

    public string? BackupPath => _path == null ? null : _path + ".bak";

    /// <summary>True when the last save reached the disk.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>, recovering from a damaged file.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _data.Strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key);
        _data.Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' ignored a value that is not a number ({value.ToString(CultureInfo.InvariantCulture)}).");
            return;
        }
        RemoveOtherKinds(key);
        _data.Floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        RemoveOtherKinds(key);
        _data.Strings[key] = value ?? string.Empty;
    }

    public void DeleteKey(string key) => RemoveOtherKinds(key);

    public void DeleteAll()
    {
        _data = new PreferenceData();
    }

    /// <summary>Writes the store to disk atomically; a failure is logged and the old file stays.</summary>
    public void Save()
    {
        if (_path == null)
        {
            return;
        }
        string temporary = _path + ".tmp";
        try
        {
            _data.Version = SchemaVersion;
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_data, PreferenceJsonContext.Default.PreferenceData);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(_path))
            {
                File.Copy(_path, BackupPath!, overwrite: true);
            }
            File.Move(temporary, _path, overwrite: true);
            LastSaveSucceeded = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveSucceeded = false;
            Log.Error($"Could not save preferences to {_path}: {ex.Message}");
        }
    }

    private void RemoveOtherKinds(string key)
    {
        _data.Ints.Remove(key);
        _data.Floats.Remove(key);
        _data.Strings.Remove(key);
    }

    private void Load()
    {
        if (TryRead(_path!, out var data, out var problem))
        {
            _data = data ?? new PreferenceData();
            return;
        }
        if (problem != null)
        {
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(_path!, aside, overwrite: true);
                Log.Warning($"Preferences file {_path} is unreadable ({problem}); moved it to {aside}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences file {_path} is unreadable ({problem}) and could not be moved aside: {ex.Message}");
            }
        }
        if (TryRead(BackupPath!, out var backup, out var backupProblem) && backup != null)
        {
            _data = backup;
            Log.Warning($"Preferences restored from the backup {BackupPath}.");
            return;
        }
        if (problem != null)
        {
            Log.Warning(backupProblem == null ? "No usable backup of the preferences; starting with defaults." : $"The backup is unreadable too ({backupProblem}); starting with defaults.");
        }
        _data = new PreferenceData();
    }

    /// <summary>True when the file is absent (data null) or read well; false with a problem when it is damaged.</summary>
    private static bool TryRead(string path, out PreferenceData? data, out string? problem)
    {
        data = null;
        problem = null;
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            data = JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceData);
            if (data == null)
            {
                problem = "empty document";
                return false;
            }
            if (data.Version > SchemaVersion)
            {
                Log.Warning($"Preferences file {path} has schema version {data.Version}, newer than {SchemaVersion}; reading what is known.");
            }
            data.Ints ??= new();
            data.Floats ??= new();
            data.Strings ??= new();
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"line {(ex.LineNumber ?? 0) + 1}: {ContentFile.FirstSentence(ex.Message)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
        }
        return false;
    }
}

internal sealed class PreferenceData
{
    [JsonPropertyName("version")]
    public int Version { get; set; } = PreferenceStore.SchemaVersion;

    [JsonPropertyName("ints")]
    public Dictionary<string, int> Ints { get; set; } = new();

    [JsonPropertyName("floats")]
    public Dictionary<string, float> Floats { get; set; } = new();

    [JsonPropertyName("strings")]
    public Dictionary<string, string> Strings { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PreferenceData))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext
{
}
