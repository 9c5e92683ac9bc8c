using System.Text.Json;

namespace Ragfall.Engine.RemoteConfig;

/// <summary>
/// One application config: named JSON values, each kept as its JSON text. Immutable; the service swaps in a new
/// one when a fetch succeeds.
/// </summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, string> _values;

    private RuntimeConfig(Dictionary<string, string> values, ConfigOrigin origin, DateTimeOffset? fetchedAt)
    {
        _values = values;
        Origin = origin;
        FetchedAt = fetchedAt;
    }

    /// <summary>No keys: every read gives its default text.</summary>
    public static RuntimeConfig Empty { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal), ConfigOrigin.Default, null);

    public ConfigOrigin Origin { get; }

    /// <summary>When the server handed this config out; null for the empty config.</summary>
    public DateTimeOffset? FetchedAt { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The key's value as JSON text, or <paramref name="defaultText"/> when the config lacks the key.</summary>
    public string GetJson(string key, string defaultText) => _values.TryGetValue(key, out var text) ? text : defaultText;

    /// <summary>A config from the members of a JSON object.</summary>
    public static RuntimeConfig FromObject(JsonElement root, ConfigOrigin origin, DateTimeOffset? fetchedAt)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ArgumentException("A config is a JSON object.", nameof(root));
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            values[member.Name] = member.Value.GetRawText();
        }
        return new RuntimeConfig(values, origin, fetchedAt);
    }

    /// <summary>Reads JSON text that must be one object; null with the reason otherwise.</summary>
    public static RuntimeConfig? TryParse(ReadOnlyMemory<byte> utf8, ConfigOrigin origin, DateTimeOffset? fetchedAt, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"not a JSON object (a JSON {Describe(document.RootElement.ValueKind)})";
                return null;
            }
            problem = null;
            return FromObject(document.RootElement, origin, fetchedAt);
        }
        catch (JsonException ex)
        {
            problem = $"not JSON (line {(ex.LineNumber ?? 0) + 1})";
            return null;
        }
    }

    internal static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "object",
        _ => "value",
    };
}
