using System.Text.Json;

namespace Ragfall.Engine.RemoteConfig;

/// <summary>
/// The last config that was fetched and read well, kept in one file: {"fetchedAt": time, "config": {...}}.
/// Written to a temporary file, flushed and renamed over the old one, so a crash mid-write leaves the old file.
/// </summary>
internal static class RemoteConfigCache
{
    /// <summary>The cached config, or null (with a warning when the file exists but cannot be used).</summary>
    public static RuntimeConfig? Read(string path, int maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > maxBytes)
            {
                Log.Warning($"Remote config cache {path} is larger than {maxBytes} bytes; ignored.");
                return null;
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), RuntimeConfig.DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("config", out var config) && config.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("fetchedAt", out var at) && at.ValueKind == JsonValueKind.String
                && at.TryGetDateTimeOffset(out var fetchedAt))
            {
                return RuntimeConfig.FromObject(config, ConfigOrigin.Cached, fetchedAt);
            }
            Log.Warning($"Remote config cache {path} has an unknown layout; ignored.");
        }
        catch (JsonException ex)
        {
            Log.Warning($"Remote config cache {path} is not readable JSON (line {(ex.LineNumber ?? 0) + 1}); ignored.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config cache {path} cannot be read: {ex.Message}");
        }
        return null;
    }

    /// <summary>Writes the config (JSON already checked to be one object) atomically; false, with a warning, when the disk refuses.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> configJson, DateTimeOffset fetchedAt)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteString("fetchedAt", fetchedAt.UtcDateTime);
                    writer.WritePropertyName("config");
                    writer.WriteRawValue(configJson, skipInputValidation: true);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the remote config in {path}: {ex.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it.
        }
    }
}
