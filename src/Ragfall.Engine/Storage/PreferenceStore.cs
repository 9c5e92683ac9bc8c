using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragfall.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and strings, saved explicitly.
/// One JSON file; a save writes a temporary file, flushes it to disk and renames it over the old one, and the old one
/// becomes the backup by rename, so the file and its backup are each always complete. A file that cannot be read is
/// moved aside and the backup, or the defaults, is used; single bad values are dropped with a warning.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer only writes into a byte buffer; it holds nothing that needs disposing.")]
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int SchemaVersion = 1;

    private readonly string? _path;
    private readonly string? _temporaryPath;
    private readonly string? _backupPath;
    private readonly string? _linkedBackupPath;
    private readonly IReadOnlySet<string>? _knownKeys;
    // Saves come at match events (a landing, a reward); the text is written into the same buffer each time.
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _writer;
    private PreferenceData _data = new();
    private bool _mainTrusted;
    private bool _saveFailing;

    private PreferenceStore(string? path, IReadOnlySet<string>? knownKeys)
    {
        _path = path;
        _knownKeys = knownKeys;
        _data.MakeRoom();
        if (path != null)
        {
            _temporaryPath = path + ".tmp";
            _backupPath = path + ".bak";
            _linkedBackupPath = _backupPath + ".tmp";
        }
    }

    /// <summary>Where the store lives, or null when it is in memory only.</summary>
    public string? FilePath => _path;

    public string? BackupPath => _backupPath;

    /// <summary>True when the last save reached the disk.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>Called after each step of a save ("temp written", "backup linked", "backup renamed", "main renamed"); tests stop a save there.</summary>
    internal Action<string>? AfterSaveStep { get; set; }

    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, recovering from a damaged file. When <paramref name="knownKeys"/> is
    /// given, a file holding only other keys (renamed by hand, or another program's) counts as damaged.
    /// </summary>
    public static PreferenceStore Open(string path, IReadOnlySet<string>? knownKeys = null)
    {
        var store = new PreferenceStore(path, knownKeys);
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
        _data.MakeRoom();
    }

    /// <summary>
    /// Writes the store to disk; never throws. A failure (a full disk, a folder gone read-only) is logged once and the
    /// old file stays; the next save that succeeds says so.
    /// </summary>
    public void Save()
    {
        if (_path == null)
        {
            return;
        }
        string temporary = _temporaryPath!;
        try
        {
            _data.Version = SchemaVersion;
            var bytes = Serialize();
            // Natively where it can be: .NET's handle is an object per save, three saves a match.
            if (!NativeFiles.TryWriteDurably(temporary, bytes))
            {
                using var handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            AfterSaveStep?.Invoke("temp written");
            KeepBackup();
            File.Move(temporary, _path, overwrite: true);
            AfterSaveStep?.Invoke("main renamed");
            _mainTrusted = true;
            LastSaveSucceeded = true;
            if (_saveFailing)
            {
                _saveFailing = false;
                Log.Info($"Preferences saved to {_path} again.");
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            LastSaveSucceeded = false;
            TryDelete(temporary);
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Error($"Could not save preferences to {_path}: {ex.Message}. Play goes on; saving is tried again at each save.");
            }
        }
    }

    // The current file becomes the backup under a second name first, then by rename, so at no moment is either
    // file missing or half written. Without hard links the old file is renamed, leaving only the backup for an instant.
    private void KeepBackup()
    {
        if (!_mainTrusted || !File.Exists(_path) || NativeFiles.IsRegularFile(_path!) == false)
        {
            return;
        }
        string linked = _linkedBackupPath!;
        if (File.Exists(linked))
        {
            TryDelete(linked);
        }
        if (NativeFiles.TryHardLink(_path!, linked))
        {
            AfterSaveStep?.Invoke("backup linked");
            File.Move(linked, BackupPath!, overwrite: true);
        }
        else
        {
            File.Move(_path!, BackupPath!, overwrite: true);
        }
        AfterSaveStep?.Invoke("backup renamed");
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer ??= new ArrayBufferWriter<byte>(1024);
        _buffer.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            _writer.Reset(_buffer);
        }
        JsonSerializer.Serialize(_writer, _data, PreferenceJsonContext.Default.PreferenceData);
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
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
        LoadData();
        _data.MakeRoom();
    }

    private void LoadData()
    {
        var main = PreferenceFile.TryRead(_path!, _knownKeys, out var data, out var problem);
        if (main == PreferenceFile.Outcome.Read)
        {
            _data = data;
            _mainTrusted = true;
            return;
        }
        if (main == PreferenceFile.Outcome.Damaged)
        {
            MoveAside(problem);
        }
        var backup = PreferenceFile.TryRead(BackupPath!, _knownKeys, out var backupData, out var backupProblem);
        if (backup == PreferenceFile.Outcome.Read)
        {
            _data = backupData;
            Log.Warning($"Preferences restored from the backup {BackupPath}.");
            return;
        }
        if (main == PreferenceFile.Outcome.Damaged || backup == PreferenceFile.Outcome.Damaged)
        {
            Log.Warning(backup == PreferenceFile.Outcome.Damaged ? $"The backup is unreadable too ({backupProblem}); starting with defaults." : "No usable backup of the preferences; starting with defaults.");
        }
        _data = new PreferenceData();
    }

    private void MoveAside(string problem)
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

    // Room for keys a first match writes (a landing's length, the wallet), so setting one in play allocates nothing.
    internal void MakeRoom()
    {
        const int Room = 32;
        Ints.EnsureCapacity(Ints.Count + Room);
        Floats.EnsureCapacity(Floats.Count + Room);
        Strings.EnsureCapacity(Strings.Count + Room);
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PreferenceData))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext
{
}
