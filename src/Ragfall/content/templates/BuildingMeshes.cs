using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// The meshes of one building's storeys, built once per size and setting: the facade shell with its window tile
/// repeated along the walls, the slab and frame trim, the lift shaft's frame and its lit back wall.
/// </summary>
internal sealed class BuildingMeshes
{
    public const float BayWidth = 2.4f;
    public const float SlabHeight = 0.3f;
    public const float ShaftDepth = 2.3f;
    public const float ShaftHalfWidth = 1.25f;

    private static readonly Dictionary<string, BuildingMeshes> Cache = new();

    private BuildingMeshes(float width, float length, float floorHeight, float hallHeight, float liftZ, BuildingStyle style)
    {
        FloorShell = Shell(width, length, SlabHeight, floorHeight, "FloorShell");
        HallShell = Shell(width, length, 0.25f, hallHeight, "HallShell");
        FloorTrim = Trim(width, length, floorHeight, liftZ, style, hall: false);
        HallTrim = Trim(width, length, hallHeight, liftZ, style, hall: true);
        FloorLit = ShaftLight(width, floorHeight, liftZ, style);
        HallLit = HallLights(width, length, hallHeight, liftZ, style);
    }

    public Mesh FloorShell { get; }
    public Mesh HallShell { get; }
    public Mesh FloorTrim { get; }
    public Mesh HallTrim { get; }
    public Mesh FloorLit { get; }
    public Mesh HallLit { get; }

    public static BuildingMeshes For(float width, float length, BuildingData data, BuildingStyle style)
    {
        string key = $"{width} {length} {data.FloorHeight} {data.HallHeight} {data.LiftZ} {style.Setting}";
        if (!Cache.TryGetValue(key, out var meshes))
        {
            meshes = new BuildingMeshes(width, length, data.FloorHeight, data.HallHeight, data.LiftZ, style);
            Cache[key] = meshes;
        }
        return meshes;
    }

    /// <summary>Four outward walls from <paramref name="bottom"/> to <paramref name="top"/>, the facade tile repeated every four bays.</summary>
    private static Mesh Shell(float width, float length, float bottom, float top, string name)
    {
        var b = new MeshBuilder();
        AddShell(b, new Vector3(0, bottom, 0), new Vector3(width, top - bottom, length), top - bottom);
        return b.Build(name);
    }

    /// <summary>
    /// Appends the four walls of a block standing on <paramref name="foot"/>, the facade tile repeated every four
    /// bays across and every <paramref name="storey"/> up.
    /// </summary>
    public static void AddShell(MeshBuilder b, Vector3 foot, Vector3 size, float storey)
    {
        float v = MathF.Max(1f, MathF.Round(size.Y / MathF.Max(storey, 0.1f)));
        Wall(b, foot, Vector3.UnitZ, size.Z / 2, size.X, size.Y, v);
        Wall(b, foot, -Vector3.UnitZ, size.Z / 2, size.X, size.Y, v);
        Wall(b, foot, Vector3.UnitX, size.X / 2, size.Z, size.Y, v);
        Wall(b, foot, -Vector3.UnitX, size.X / 2, size.Z, size.Y, v);
    }

    private static void Wall(MeshBuilder b, Vector3 foot, Vector3 normal, float distance, float span, float height, float v)
    {
        // The viewer's right, seen from outside.
        var right = Vector3.Cross(normal, Vector3.UnitY);
        var centre = foot + normal * distance;
        float u = MathF.Max(1f, MathF.Round(span / (BayWidth * FacadeTextures.Bays) * FacadeTextures.Bays)) / FacadeTextures.Bays;
        var half = right * (span / 2);
        b.AddFlatQuad(
            centre - half,
            centre - half + Vector3.UnitY * height,
            centre + half + Vector3.UnitY * height,
            centre + half,
            Vector2.Zero, new Vector2(u, v));
    }

    private static Mesh Trim(float width, float length, float height, float liftZ, BuildingStyle style, bool hall)
    {
        var m = new PropMesh();
        float slab = hall ? 0.25f : SlabHeight;
        var slabColor = style.Slab;
        if (style.Setting == Setting.Japan && !hall)
        {
            // A tiled eave round every storey, the pagoda's skirt roof.
            m.Box(new Vector3(0, slab * 0.5f, 0), new Vector3(width + 0.2f, slab, length + 0.2f), ColorF.FromHex(0x2A1810));
            m.Box(new Vector3(0, height - 0.1f, 0), new Vector3(width + 1.6f, 0.2f, length + 1.6f), slabColor);
        }
        else
        {
            m.Box(new Vector3(0, slab * 0.5f, 0), new Vector3(width + 0.3f, slab, length + 0.3f), slabColor);
        }
        // Two corner posts on the street front; the facade tile draws the mullions elsewhere.
        foreach (float x in new[] { -1f, 1f })
        {
            m.Box(new Vector3(x * width / 2, height / 2, length / 2), new Vector3(0.4f, height, 0.4f), style.Frame);
        }
        // The lift shaft on the right side: its outer posts and the beam at every slab.
        float x0 = width / 2;
        float x1 = x0 + ShaftDepth;
        foreach (float z in new[] { -1f, 1f })
        {
            m.Box(new Vector3(x1 - 0.08f, height / 2, liftZ + z * (ShaftHalfWidth - 0.08f)), new Vector3(0.16f, height, 0.16f), style.Frame);
        }
        m.Box(new Vector3(x1 - 0.08f, 0.12f, liftZ), new Vector3(0.16f, 0.24f, 2 * ShaftHalfWidth), style.Frame);
        if (hall)
        {
            HallFront(m, width, length, height, style);
        }
        return m.Build(hall ? "HallTrim" : "FloorTrim");
    }

    private static void HallFront(PropMesh m, float width, float length, float height, BuildingStyle style)
    {
        float front = length / 2;
        switch (style.Setting)
        {
            case Setting.Building:
                // A striped shop awning over the street front.
                for (int i = 0; i < 8; i++)
                {
                    var color = i % 2 == 0 ? ColorF.FromHex(0x1F6B4A) : ColorF.FromHex(0xEDE6DA);
                    m.Box(new Vector3(-width / 2 + width / 16 + i * width / 8, height * 0.62f, front + 0.7f), new Vector3(width / 8, 0.08f, 1.4f), color);
                }
                m.Box(new Vector3(0, height - 0.2f, 0), new Vector3(width + 0.4f, 0.4f, length + 0.4f), ColorF.FromHex(0x8E8A84));
                break;
            case Setting.Japan:
                m.Box(new Vector3(0, height - 0.1f, 0), new Vector3(width + 2.2f, 0.16f, length + 2.2f), style.Slab);
                m.Box(new Vector3(0, height - 0.24f, 0), new Vector3(width + 1.6f, 0.12f, length + 1.6f), ColorF.Lerp(style.Slab, ColorF.Black, 0.3f));
                // Noren curtains at the entrance.
                for (int i = -2; i <= 2; i++)
                {
                    m.Box(new Vector3(i * 0.55f, height * 0.62f, front + 0.05f), new Vector3(0.5f, 0.9f, 0.04f), ColorF.FromHex(0x23345E));
                }
                break;
            default:
                m.Box(new Vector3(0, height * 0.7f, front + 1.2f), new Vector3(width * 0.6f, 0.15f, 2.4f), style.Frame);
                m.Box(new Vector3(0, height - 0.15f, 0), new Vector3(width + 0.35f, 0.3f, length + 0.35f), style.Slab);
                break;
        }
    }

    private static Mesh ShaftLight(float width, float height, float liftZ, BuildingStyle style) => new PropMesh()
        .Box(new Vector3(width / 2 + 0.03f, height / 2 + 0.1f, liftZ), new Vector3(0.06f, height - 0.2f, 2 * ShaftHalfWidth - 0.3f), style.Glow)
        .Build("ShaftLight");

    private static Mesh HallLights(float width, float length, float height, float liftZ, BuildingStyle style)
    {
        var m = new PropMesh()
            .Box(new Vector3(width / 2 + 0.03f, height / 2 + 0.1f, liftZ), new Vector3(0.06f, height - 0.2f, 2 * ShaftHalfWidth - 0.3f), style.Glow);
        if (style.Setting == Setting.Japan)
        {
            // Red paper lanterns either side of the entrance.
            foreach (float x in new[] { -1f, 1f })
            {
                m.Cylinder(new Vector3(x * 2.2f, height * 0.55f, length / 2 + 0.35f), 0.28f, 0.6f, 10, ColorF.FromHex(0xE8402E));
            }
        }
        else
        {
            m.Box(new Vector3(0, height * 0.7f - 0.1f, length / 2 + 1.2f), new Vector3(width * 0.5f, 0.03f, 2f), style.Glow);
        }
        return m.Build("HallLights");
    }
}
