using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Builds the location templates from their data: a roof with the "Respawn" point and the roof edge.</summary>
public static class LocationTemplates
{
    public const string RespawnTag = "Respawn";

    public static ObjectTemplate Create(LocationData data) => new(data.Name, root => Build(root, data));

    private static void Build(GameObject root, LocationData data)
    {
        var roof = root.CreateChild("Roof", new Vector3(0, data.Height, 0));
        roof.Transform.LocalScale = new Vector3(data.RoofWidth, 0.5f, data.RoofLength);
        var spawn = root.CreateChild("Respawn", new Vector3(0, data.Height + 0.25f, data.SpawnZ));
        spawn.Tag = RespawnTag;
        var deadline = root.CreateChild("Deadline", new Vector3(0, data.Height + 0.25f, data.DeadlineZ));
        var location = root.AddComponent<Location>();
        location.Spawn = spawn.Transform;
        location.Deadline = deadline.Transform;
        root.AddComponent<LevelSettingChanger>();
    }
}
