using _1_Scripts.Content;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Builds the location templates from their data: a city roof with the "Respawn" point, the roof edge, the street, the hoop and the losing zone.</summary>
public static class LocationTemplates
{
    public const string RespawnTag = "Respawn";
    public const string FloorTag = "Floor";

    public static ObjectTemplate Create(LocationData data, BuildingData? building = null) =>
        new(data.Name, root => LocationBuilder.Build(root, data, building ?? BuildingData.Default));
}
