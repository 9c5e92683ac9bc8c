/*
 * Holds the raw shape of the level and location files; LevelCatalogue.Build checks the values and
 * links the names. The serializer context at the end sets the reading rules: keys are the property
 * names in camelCase, enums may be written as names, and an unknown key is an error. Renaming a
 * property therefore changes the key the content must use. A key left out keeps the initial value
 * given here.
 */
using System.Text.Json.Serialization;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Upgrade;

namespace _1_Scripts.Level;

/// <summary>The authored catalogue as stored in content/levels.json.</summary>
public sealed class LevelCatalogueData
{
    public int LevelRepeat { get; set; }
    public List<LevelData> Levels { get; set; } = new();
}

public sealed class LevelData
{
    public int Id { get; set; }
    /// <summary>
    /// Must equal a LocationData.Name exactly, including letter case.
    /// </summary>
    public string Location { get; set; } = string.Empty;
    public string Scene { get; set; } = string.Empty;
    public PoseType PoseType { get; set; }
    public Setting Setting { get; set; }
    public string BuildingIcon { get; set; } = string.Empty;
    public int MaxUpgradeLevel { get; set; }
    public int UpgradePrice { get; set; }
    /// <summary>
    /// Order matters if a kind is listed twice: Level.GetUpgradeMaxLevelsByType returns the first
    /// match.
    /// </summary>
    public List<UpgradeMaxLevelData> UpgradeMaxLevels { get; set; } = new();
    /// <summary>
    /// Left out, it stays three zeros and passes the length check in Build.
    /// </summary>
    public float[] Path { get; set; } = new float[3];
    public float MinSpeed { get; set; }
    public float MaxSpeed { get; set; }
    public float MinJumpPower { get; set; }
    public float MaxJumpPower { get; set; }
}

public sealed class UpgradeMaxLevelData
{
    public UpgradeType Upgrade { get; set; }
    public int MaxLevel { get; set; }
}

/// <summary>Placeholder locations as stored in content/locations.json.</summary>
public sealed class LocationCatalogueData
{
    public List<LocationData> Locations { get; set; } = new();
}

public sealed class LocationData
{
    public string Name { get; set; } = string.Empty;
    public Setting Setting { get; set; }
    public float RoofLength { get; set; }
    public float RoofWidth { get; set; }
    /// <summary>
    /// With a building named, this must be at least its hall height plus one floor height.
    /// </summary>
    public float Height { get; set; }
    public float SpawnZ { get; set; }
    public float DeadlineZ { get; set; }

    /// <summary>The name of the building in content/buildings.json.</summary>
    public string Building { get; set; } = string.Empty;
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelCatalogueData))]
[JsonSerializable(typeof(LocationCatalogueData))]
[JsonSerializable(typeof(BuildingCatalogueData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
