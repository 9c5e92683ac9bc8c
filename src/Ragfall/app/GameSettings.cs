namespace _1_Scripts;

/// <summary>Shipped settings of the outside services ("settings.json").</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public AnalyticsSettings Analytics { get; set; } = new();
}

/// <summary>The "analytics" section: an optional collector that also receives every event.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>An http or https address, or null for the local file only.</summary>
    public string? Url { get; set; }
}
