using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// The location's building: the ground-floor hall, the raisable part ("Offices") with its stacked office floors
/// and the roof on top, the lift room on the top office floor and its roof variant, and the
/// <see cref="OfficeBuilder"/> that raises it. The run goes along +Z; the lift shaft stands on the right (+X) side.
/// </summary>
internal static class BuildingTemplate
{
    /// <summary>What the location lays out around the building.</summary>
    public sealed record Built(OfficeBuilder Builder, GameObject Roof, float RoofHeight, float MaxZ);

    /// <summary>Office floors standing on the hall at Height 0, so the roof is near the location's authored height.</summary>
    public static int FloorCount(LocationData location, BuildingData data) =>
        Math.Max(1, (int)MathF.Round((location.Height - data.HallHeight) / MathF.Max(data.FloorHeight, 0.1f)));

    public static Built Build(GameObject root, LocationData location, BuildingData data)
    {
        var style = BuildingStyle.For(location.Setting);
        var meshes = BuildingMeshes.For(location.RoofWidth, location.RoofLength, data, style);
        var building = root.CreateChild("Building");

        var hall = building.CreateChild("Hall");
        hall.Layer = GameLayers.Scenery;
        var hallCollider = hall.AddComponent<BoxCollider>();
        hallCollider.Size = new Vector3(location.RoofWidth, data.HallHeight, location.RoofLength);
        hallCollider.Center = new Vector3(0, data.HallHeight / 2, 0);
        // Trim and lights share the shell's place: extra renderers on the same object, not objects of their own.
        AddVisual(hall, meshes.HallShell, style.Hall, castShadows: true);
        AddVisual(hall, meshes.HallTrim, style.Trim, castShadows: false);
        AddVisual(hall, meshes.HallLit, style.Lit, castShadows: false);

        var offices = building.CreateChild("Offices");
        var floorTemplate = new ObjectTemplate("OfficeFloor", floor => BuildFloor(floor, location, data, meshes, style));
        int floors = FloorCount(location, data);
        GameObject? lowest = null;
        GameObject top = null!;
        for (int i = 0; i < floors; i++)
        {
            var floor = offices.CreateChild("OfficeFloor", new Vector3(0, data.HallHeight + i * data.FloorHeight, 0));
            BuildFloor(floor, location, data, meshes, style);
            lowest ??= floor;
            top = floor;
        }
        float roofHeight = data.HallHeight + floors * data.FloorHeight;
        var roof = offices.CreateChild("Roof", new Vector3(0, roofHeight, 0));

        var liftOffice = top.CreateChild("LiftOffice");
        // The car stands at the top of the shaft with its floor flush with the roof, so the character can walk in.
        var cabinPlace = new Vector3(location.RoofWidth / 2 + BuildingMeshes.ShaftDepth / 2, data.FloorHeight, data.LiftZ);
        // Turned so the glass side looks out of the shaft and the door opens into the building.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The walk from the spawn point on the roof to the middle of the car, in the car's frame (turned half round).
        var spawnInCar = new Vector3(cabinPlace.X, 0, data.LiftZ - location.SpawnZ);
        var officeRoom = LiftRoomTemplate.Build(liftOffice, cabinPlace, turn, style, data, housing: false);
        LiftRoomTemplate.AddPath(officeRoom, spawnInCar);
        var liftRoof = roof.CreateChild("LiftRoof");
        var roofRoom = LiftRoomTemplate.Build(liftRoof, cabinPlace with { Y = 0f }, turn, style, data, housing: true);
        LiftRoomTemplate.AddPath(roofRoom, spawnInCar);
        liftRoof.SetActive(false);

        var builder = building.AddComponent<OfficeBuilder>();
        builder._officeTemplate = floorTemplate;
        builder._lastOfficeCol = lowest!.GetComponent<Collider>();
        builder._officeParent = offices.Transform;
        builder._hallCol = hallCollider;
        builder._liftOffice = liftOffice;
        builder._liftRoof = liftRoof;
        return new Built(builder, roof, roofHeight, builder._lastOfficeCol!.Bounds.Max.Z);
    }

    /// <summary>One storey: its collider on the root (the floor's bounds), facade, trim and shaft light.</summary>
    private static void BuildFloor(GameObject floor, LocationData location, BuildingData data, BuildingMeshes meshes, BuildingStyle style)
    {
        floor.Layer = GameLayers.Scenery;
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = new Vector3(location.RoofWidth, data.FloorHeight, location.RoofLength);
        collider.Center = new Vector3(0, data.FloorHeight / 2, 0);
        AddVisual(floor, meshes.FloorShell, style.Facade, castShadows: true);
        AddVisual(floor, meshes.FloorTrim, style.Trim, castShadows: false);
        AddVisual(floor, meshes.FloorLit, style.Lit, castShadows: false);
    }

    private static void AddVisual(GameObject gameObject, Mesh mesh, Material material, bool castShadows)
    {
        var renderer = gameObject.AddComponent<MeshRenderer>().Set(mesh, material);
        renderer.CastShadows = castShadows;
    }
}
