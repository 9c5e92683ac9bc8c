using System.Text.Json;
using System.Text.Json.Serialization;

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
