using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ragfall.Engine;

/// <summary>How one content file is checked and read: its path under the content root, its check and its type.</summary>
public abstract class ContentRule
{
    protected ContentRule(string file, Action<ContentNode> check)
    {
        File = file;
        Check = check;
    }

    /// <summary>Path relative to the content root, e.g. "levels.json".</summary>
    public string File { get; }

    public Action<ContentNode> Check { get; }

    public static ContentRule<T> For<T>(string file, JsonTypeInfo<T> typeInfo, Action<ContentNode> check) where T : class =>
        new(file, typeInfo, check);

    /// <summary>Reads checked bytes into the file's type; null with a fault in the report when that fails.</summary>
    internal abstract object? Read(string displayName, ReadOnlySpan<byte> bytes, ContentReport report);
}

/// <summary>A <see cref="ContentRule"/> for files read into <typeparamref name="T"/>.</summary>
public sealed class ContentRule<T> : ContentRule where T : class
{
    internal ContentRule(string file, JsonTypeInfo<T> typeInfo, Action<ContentNode> check)
        : base(file, check)
    {
        TypeInfo = typeInfo;
    }

    public JsonTypeInfo<T> TypeInfo { get; }

    internal override object? Read(string displayName, ReadOnlySpan<byte> bytes, ContentReport report) => Deserialize(displayName, bytes, report);

    internal T? Deserialize(string displayName, ReadOnlySpan<byte> bytes, ContentReport report)
    {
        try
        {
            var value = JsonSerializer.Deserialize(ContentFile.WithoutByteOrderMark(bytes), TypeInfo);
            if (value == null)
            {
                report.Add(displayName, string.Empty, "is empty");
            }
            return value;
        }
        catch (JsonException ex)
        {
            // The check covers kinds and ranges; what is left here is a value the reader cannot take as it stands.
            string path = ex.Path is { Length: > 1 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : string.Empty;
            report.Add(displayName, path, "has a value of the wrong kind");
            return null;
        }
    }
}
