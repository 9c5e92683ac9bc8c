using System.Numerics;
using _1_Scripts.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// One location: the player's building with a flat roof (the run goes along +Z to the edge), the street below tagged
/// "Floor", a hoop with its net where a good jump lands, a tar pit at the foot of the tower that loses the match,
/// and a skyline around it.
/// </summary>
internal static class LocationBuilder
{
    private const float LiftDoorGap = 1.4f;

    public static void Build(GameObject root, LocationData data, BuildingData building)
    {
        var theme = LocationTheme.For(data.Setting);
        var built = BuildingTemplate.Build(root, data, building);
        // The roof and everything on it belong to the raisable part, so they rise with it.
        var roof = built.Roof;
        AddVisual(roof.CreateChild("RoofSurface", new Vector3(0, 0.05f, 0)), MeshFactory.Box(new Vector3(data.RoofWidth - 0.2f, 0.1f, data.RoofLength - 0.2f)), theme.Roof);
        BuildRoofProps(roof, data, theme, building.LiftZ);

        var spawn = roof.CreateChild("Respawn", new Vector3(0, 0.1f, data.SpawnZ));
        spawn.Tag = LocationTemplates.RespawnTag;
        var deadline = roof.CreateChild("Deadline", new Vector3(0, 0.1f, data.DeadlineZ));
        AddVisual(deadline, MeshFactory.Box(new Vector3(data.RoofWidth - 0.4f, 0.02f, 0.25f)), theme.EdgeStripe, castShadows: false);
        deadline.AddComponent<EdgeLinePulse>();

        // Everything down on the street is laid out from the building's far edge.
        float edge = built.MaxZ;
        BuildStreet(root, edge, theme);
        float hoopZ = edge + built.RoofHeight * 0.55f + 6f;
        HoopBuilder.Build(root, new Vector3(0, 0, hoopZ), theme);
        BuildTarPit(root, edge);
        SkylineBuilder.Build(root, data, built.RoofHeight, hoopZ);
        root.AddComponent<SettingLighting>();

        var location = root.AddComponent<Location>();
        location.Spawn = spawn.Transform;
        location.Deadline = deadline.Transform;
        root.AddComponent<LevelSettingChanger>();
    }

    private static void BuildRoofProps(GameObject root, LocationData data, LocationTheme theme, float liftZ)
    {
        const float y = 0f;
        // A parapet along the sides and back, open at the front edge where the run leaves the roof.
        float w = data.RoofWidth;
        float l = data.RoofLength;
        AddWall(root, "ParapetLeft", new Vector3(-w / 2 + 0.15f, y + 0.35f, 0), new Vector3(0.3f, 0.7f, l), theme.Parapet);
        // The right parapet leaves a gap at the lift door for the walk to and from the lift.
        float gapBack = Math.Clamp(liftZ - LiftDoorGap / 2, -l / 2, l / 2);
        float gapFront = Math.Clamp(liftZ + LiftDoorGap / 2, -l / 2, l / 2);
        AddWall(root, "ParapetRight", new Vector3(w / 2 - 0.15f, y + 0.35f, (-l / 2 + gapBack) / 2), new Vector3(0.3f, 0.7f, gapBack + l / 2), theme.Parapet);
        AddWall(root, "ParapetRightFront", new Vector3(w / 2 - 0.15f, y + 0.35f, (gapFront + l / 2) / 2), new Vector3(0.3f, 0.7f, l / 2 - gapFront), theme.Parapet);
        AddWall(root, "ParapetBack", new Vector3(0, y + 0.35f, -l / 2 + 0.15f), new Vector3(w, 0.7f, 0.3f), theme.Parapet);
        // On the left, in front of the tank: the right side of the roof is the walk to the lift.
        var unit = root.CreateChild("AirUnit", new Vector3(-w / 2 + 1.4f, y + 0.6f, -l / 2 + 4.6f));
        AddBox(unit, new Vector3(1.6f, 1.2f, 1.6f), theme.Metal, collide: true);
        var tank = root.CreateChild("WaterTank", new Vector3(-w / 2 + 1.5f, y + 1.6f, -l / 2 + 2f));
        AddVisual(tank, MeshFactory.Cylinder(0.9f, 2.2f, 16), theme.Metal);
        var tankCollider = tank.AddComponent<CapsuleCollider>();
        tankCollider.Radius = 0.9f;
        tankCollider.Height = 3.2f;
    }

    private static void BuildStreet(GameObject root, float edge, LocationTheme theme)
    {
        var floor = root.CreateChild("Street", new Vector3(0, -0.5f, 60f));
        floor.Tag = LocationTemplates.FloorTag;
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = new Vector3(160f, 1f, 260f);
        var asphalt = floor.CreateChild("Asphalt", new Vector3(0, 0.5f, 0));
        AddVisual(asphalt, MeshFactory.Plane(160f, 260f, 1, 40f), theme.Asphalt, castShadows: false);
        // The lane marks are one mesh (the same for every street), not fourteen objects.
        var stripes = root.CreateChild("LaneMarks", new Vector3(0, 0.01f, edge + 4f));
        AddVisual(stripes, LaneMarks.Value, LocationTheme.LaneMark, castShadows: false);
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = root.CreateChild("Sidewalk", new Vector3(side * 11f, 0.1f, 60f));
            AddVisual(kerb, MeshFactory.Box(new Vector3(6f, 0.2f, 260f)), theme.Sidewalk, castShadows: false);
        }
    }

    private static readonly Lazy<Mesh> LaneMarks = new(static () =>
    {
        var marks = new PropMesh();
        for (int i = 0; i < 14; i++)
        {
            marks.Box(new Vector3(0, 0, i * 7f), new Vector3(0.3f, 0.02f, 3f), ColorF.White);
        }
        return marks.Build("LaneMarks");
    });

    private static void BuildTarPit(GameObject root, float edge)
    {
        var pit = root.CreateChild("TarPit", new Vector3(0, 0.05f, edge + 3.5f));
        AddVisual(pit, MeshFactory.Box(new Vector3(12f, 0.06f, 6f)), LocationTheme.Tar, castShadows: false);
        var zone = root.CreateChild("LoseZone", new Vector3(0, 0.8f, edge + 3.5f));
        zone.Layer = Layers.IgnoreRaycast;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(12f, 1.6f, 6f);
        trigger.IsTrigger = true;
        zone.AddComponent<LoseGame>().timeForLose = 1.2f;
    }

    private static void AddWall(GameObject root, string name, Vector3 position, Vector3 size, Material material)
    {
        var wall = root.CreateChild(name, position);
        AddBox(wall, size, material, collide: true);
    }

    internal static void AddBox(GameObject gameObject, Vector3 size, Material material, bool collide)
    {
        AddVisual(gameObject, MeshFactory.Box(size), material);
        if (collide)
        {
            gameObject.AddComponent<BoxCollider>().Size = size;
            // Solid scenery the cameras see through when it stands between them and the body.
            if (gameObject.Tag == "Untagged")
            {
                gameObject.Tag = Cameras.xrayCode.SeeThroughTag;
            }
        }
    }

    internal static MeshRenderer AddVisual(GameObject gameObject, Mesh mesh, Material material, bool castShadows = true)
    {
        var renderer = gameObject.AddComponent<MeshRenderer>().Set(mesh, material);
        renderer.CastShadows = castShadows;
        return renderer;
    }
}
