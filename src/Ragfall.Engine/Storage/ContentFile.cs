using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ragfall.Engine;

/// <summary>A shipped content file that is missing or does not parse; names the file and the place of the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, long? line, long? column, string reason)
        : base(Describe(file, line, column, reason))
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }

    /// <summary>1-based line, when known.</summary>
    public long? Line { get; }

    /// <summary>1-based column (byte in line), when known.</summary>
    public long? Column { get; }

    private static string Describe(string file, long? line, long? column, string reason) =>
        line == null ? $"{file}: {reason}" : $"{file}:{line}:{column}: {reason}";
}

/// <summary>Reads authored data assets (JSON) with source-generated type information.</summary>
public static class ContentFile
{
    /// <summary>Where shipped content is looked for: the folder beside the executable.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads and parses one content file; throws <see cref="ContentException"/> for any fault.</summary>
    public static T Load<T>(string relativePath, JsonTypeInfo<T> typeInfo) where T : class
    {
        string path = Path.Combine(Root, relativePath);
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(DisplayName(path), null, null, $"cannot be read ({ex.Message})");
        }
        return Parse(DisplayName(path), bytes, typeInfo);
    }

    /// <summary>Parses content bytes; the name is only used in the error.</summary>
    public static T Parse<T>(string name, ReadOnlySpan<byte> bytes, JsonTypeInfo<T> typeInfo) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(bytes, typeInfo) ?? throw new ContentException(name, null, null, "is empty");
        }
        catch (JsonException ex)
        {
            string reason = FirstSentence(ex.Message);
            throw new ContentException(name, (ex.LineNumber ?? 0) + 1, (ex.BytePositionInLine ?? 0) + 1, reason);
        }
    }

    private static string DisplayName(string path) => Path.GetRelativePath(AppContext.BaseDirectory, path);

    /// <summary>The serializer's message without the trailing path and position, which callers report themselves.</summary>
    public static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
