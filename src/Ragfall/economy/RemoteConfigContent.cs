using System.Text.Json;
using System.Text.Json.Serialization;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// content/remote_config.json: where the config is fetched from, and the default text of each remote value (used
/// while the config lacks the key). Empty defaults override nothing: the authored assets keep their values.
/// </summary>
public sealed class RemoteConfigContent
{
    public const string FileName = "remote_config.json";

    public RemoteSettings Remote { get; set; } = new();

    public RemoteDefaults Defaults { get; set; } = new();

    /// <summary>Reads and checks the file; a fault is a <see cref="ContentException"/> naming the member.</summary>
    public static RemoteConfigContent Load()
    {
        var content = ContentFile.Load(FileName, RemoteConfigJsonContext.Default.RemoteConfigContent);
        string id = content.Remote.EnvironmentId;
        if (id.Length != 36 || !Guid.TryParseExact(id, "D", out _))
        {
            throw new ContentException(FileName, null, null, $"remote.environmentId: '{id}' is not an identifier of the form 8-4-4-4-12 hexadecimal digits");
        }
        Expect(content.Defaults.AllConfig, JsonValueKind.Object, RemoteAllConfig.Key);
        Expect(content.Defaults.UpgradePrices, JsonValueKind.Array, RemoteUpgradeTables.PricesKey);
        Expect(content.Defaults.UpgradeLevels, JsonValueKind.Array, RemoteUpgradeTables.LevelsKey);
        Expect(content.Defaults.UpgradeMaxLevels, JsonValueKind.Array, RemoteUpgradeTables.MaxLevelsKey);
        return content;
    }

    private static void Expect(JsonElement value, JsonValueKind kind, string key)
    {
        if (value.ValueKind != kind)
        {
            throw new ContentException(FileName, null, null, $"defaults.{key}: expected {RemoteJson.Article(kind)}, got {RemoteJson.Article(value.ValueKind)}");
        }
    }
}

public sealed class RemoteSettings
{
    /// <summary>http or https address of the config document; empty: nothing is fetched.</summary>
    public string Url { get; set; } = string.Empty;

    public string EnvironmentId { get; set; } = string.Empty;
}

public sealed class RemoteDefaults
{
    [JsonPropertyName("all_config")]
    public JsonElement AllConfig { get; set; }

    [JsonPropertyName("upgrade_prices")]
    public JsonElement UpgradePrices { get; set; }

    [JsonPropertyName("upgrade_levels")]
    public JsonElement UpgradeLevels { get; set; }

    [JsonPropertyName("upgrade_max_levels")]
    public JsonElement UpgradeMaxLevels { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(RemoteConfigContent))]
internal sealed partial class RemoteConfigJsonContext : JsonSerializerContext
{
}
