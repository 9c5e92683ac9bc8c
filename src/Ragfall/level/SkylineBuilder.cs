using System.Numerics;
using _1_Scripts.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// The blocks either side of the street and far behind, and the street's furniture, in the setting's own style:
/// glass towers with lamps and planted trees, brick and concrete blocks with water towers, fire escapes and
/// hydrants, or low timber houses under tiled roofs with pagodas, lanterns and cherry trees.
/// The whole skyline is a few baked meshes (one per material), built once per location and shared by its scenes.
/// </summary>
internal static class SkylineBuilder
{
    private static readonly Lazy<Material> Concrete = new(() => new Material("ConcreteFacade")
    {
        Color = ColorF.White,
        MainTexture = TextureFactory.BuildingWindows(FacadeTextures.Bays, 1, ColorF.FromHex(0xA7A39C), ColorF.FromHex(0x34404C), ColorF.FromHex(0xF2C97A), 41),
    });

    private static readonly Dictionary<string, Baked> Cache = new();

    /// <summary>Street furniture and rooftop shapes, their light baked in.</summary>
    private static readonly Lazy<Material> BakedProps = new(() => new Material("CityProps", MaterialShader.Unlit) { Color = ColorF.White });

    /// <summary>
    /// The skyline: every block on its own (its facade culled and merged like any small mesh, its collider), and the
    /// street furniture and rooftop shapes as one big low-poly mesh per material, uploaded once.
    /// </summary>
    private sealed record Baked(List<(Mesh Mesh, Material Material)> Meshes, List<Block> Blocks);

    private sealed record Block(Vector3 Center, Vector3 Size, Mesh Facade, bool Second);

    public static void Build(GameObject root, LocationData data, float roofHeight, float hoopZ)
    {
        string key = $"{data.Name} {data.Setting} {roofHeight}";
        if (!Cache.TryGetValue(key, out var baked))
        {
            baked = Bake(data, roofHeight, hoopZ);
            Cache[key] = baked;
        }
        var skyline = root.CreateChild("Skyline");
        skyline.Layer = GameLayers.Scenery;
        foreach (var (mesh, material) in baked.Meshes)
        {
            skyline.CreateChild(mesh.Name).AddComponent<MeshRenderer>().Set(mesh, material).CastShadows = false;
        }
        var style = BuildingStyle.For(data.Setting);
        foreach (var each in baked.Blocks)
        {
            var block = skyline.CreateChild("Block", each.Center);
            block.Layer = GameLayers.Scenery;
            block.AddComponent<BoxCollider>().Size = each.Size;
            block.AddComponent<MeshRenderer>().Set(each.Facade, each.Second ? Concrete.Value : style.SkylineFacade);
        }
    }

    private static Baked Bake(LocationData data, float roofHeight, float hoopZ)
    {
        var style = BuildingStyle.For(data.Setting);
        var city = new City(style, new Random(data.Name.Length * 97 + (int)roofHeight));
        switch (data.Setting)
        {
            case Setting.Building:
                BrickTown(city, roofHeight, hoopZ);
                break;
            case Setting.Japan:
                JapaneseStreet(city, roofHeight, hoopZ);
                break;
            default:
                OfficeDistrict(city, roofHeight, hoopZ);
                break;
        }
        var light = new RenderSettings();
        SettingLighting.Apply(light, data.Setting);
        var meshes = new List<(Mesh, Material)>();
        if (city.Props.VertexCount > 0)
        {
            meshes.Add((city.Props.BuildBaked("StreetAndRoofs", light), BakedProps.Value));
        }
        if (city.Lights.VertexCount > 0)
        {
            meshes.Add((city.Lights.BuildBaked("Lights", light, glow: 0.6f), BakedProps.Value));
        }
        return new Baked(meshes, city.Blocks);
    }

    /// <summary>Tall glass towers, some with set-back crowns and masts; lamps and planted trees on the pavements.</summary>
    private static void OfficeDistrict(City city, float h, float hoopZ)
    {
        var r = city.Random;
        foreach (var (foot, width, depth) in city.Plots(rows: 9, spacing: 16f, minWidth: 9f, maxWidth: 13f, hoopZ))
        {
            float height = h * (0.9f + r.NextSingle() * 1.0f);
            city.Block(false, foot, new Vector3(width, height, depth), 3.6f);
            var top = foot + new Vector3(0, height, 0);
            city.Props.Box(top + new Vector3(0, 0.15f, 0), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), ColorF.FromHex(0x8E98A3));
            if (r.NextDouble() < 0.45)
            {
                float crown = height * 0.14f;
                city.Block(false, top, new Vector3(width * 0.62f, crown, depth * 0.62f), 3.6f);
                top += new Vector3(0, crown, 0);
            }
            if (r.NextDouble() < 0.35)
            {
                CityProps.Antenna(city.Props, top, 6f + r.NextSingle() * 8f);
            }
        }
        for (float z = -8f; z < 90f; z += 16f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                CityProps.StreetLamp(city.Props, city.Lights, new Vector3(side * 9.4f, 0.2f, z), -side);
                CityProps.PlanterTree(city.Props, new Vector3(side * 12.2f, 0.2f, z + 7f));
            }
        }
    }

    /// <summary>Lower brick and concrete blocks with water towers on top and fire escapes facing the street; lamps, hydrants, bins.</summary>
    private static void BrickTown(City city, float h, float hoopZ)
    {
        var r = city.Random;
        foreach (var (foot, width, depth) in city.Plots(rows: 9, spacing: 16f, minWidth: 11f, maxWidth: 15f, hoopZ))
        {
            float height = h * (0.45f + r.NextSingle() * 0.55f);
            bool brick = r.NextDouble() < 0.6;
            city.Block(!brick, foot, new Vector3(width, height, depth), 3.2f);
            var top = foot + new Vector3(0, height, 0);
            city.Props.Box(top + new Vector3(0, 0.3f, 0), new Vector3(width + 0.4f, 0.6f, depth + 0.4f), brick ? ColorF.FromHex(0x8E5A44) : ColorF.FromHex(0x8E8A84));
            if (r.NextDouble() < 0.5)
            {
                CityProps.WaterTower(city.Props, top + new Vector3((r.NextSingle() - 0.5f) * width * 0.4f, 0.6f, (r.NextSingle() - 0.5f) * depth * 0.4f));
            }
            if (brick && MathF.Abs(foot.X) < 40f && foot.Z < 45f)
            {
                float facing = -MathF.Sign(foot.X);
                CityProps.FireEscape(city.Props, new Vector3(foot.X + facing * width / 2, 0, foot.Z), facing, height, 3.2f);
            }
        }
        for (float z = -6f; z < 90f; z += 14f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                CityProps.OldLamp(city.Props, city.Lights, new Vector3(side * 9.3f, 0.2f, z));
                if (r.NextDouble() < 0.5)
                {
                    CityProps.Hydrant(city.Props, new Vector3(side * 9.6f, 0.2f, z + 5f));
                }
                else
                {
                    CityProps.Dumpster(city.Props, new Vector3(side * 12.6f, 0.2f, z + 6f));
                }
            }
        }
    }

    /// <summary>Low timber houses under tiled roofs, pagodas beyond the hoop; lanterns strung along the street, cherry trees, a torii.</summary>
    private static void JapaneseStreet(City city, float h, float hoopZ)
    {
        var r = city.Random;
        int pagodas = 0;
        foreach (var (foot, width, depth) in city.Plots(rows: 9, spacing: 16f, minWidth: 8f, maxWidth: 12f, hoopZ))
        {
            bool far = foot.Z > hoopZ + 40f;
            int storeys = far ? 2 : 2 + r.Next(3);
            float height = storeys * 3.5f;
            // The tiled roof covers the top.
            city.Block(false, foot, new Vector3(width, height, depth), 3.5f, cap: false);
            var top = foot + new Vector3(0, height, 0);
            if (far && pagodas++ < 3)
            {
                // A five-storey pagoda standing over the far houses.
                CityProps.PagodaRoof(city.Props, top, width / 2 * 0.7f, depth / 2 * 0.7f, 5, h * 0.22f);
            }
            else
            {
                CityProps.PagodaRoof(city.Props, top, width / 2, depth / 2, 1 + r.Next(2), 2.6f);
            }
        }
        float previous = float.NaN;
        for (float z = -8f; z < 90f; z += 16f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                CityProps.LanternPost(city.Props, city.Lights, new Vector3(side * 9.2f, 0.2f, z), -side);
                CityProps.CherryTree(city.Props, new Vector3(side * 12.4f, 0.2f, z + 4.5f), r);
                if (!float.IsNaN(previous))
                {
                    CityProps.LanternString(city.Lights, new Vector3(side * 9.2f, 3.2f, previous), new Vector3(side * 9.2f, 3.2f, z), 3);
                }
            }
            previous = z;
        }
        CityProps.Torii(city.Props, new Vector3(0, 0, hoopZ + 28f), 13f);
    }

    /// <summary>The skyline being baked: its meshes, its blocks and the plots they stand on.</summary>
    private sealed class City
    {
        public City(BuildingStyle style, Random random)
        {
            Style = style;
            Random = random;
        }

        public BuildingStyle Style { get; }
        public Random Random { get; }
        public PropMesh Props { get; } = new();
        public PropMesh Lights { get; } = new();
        public List<Block> Blocks { get; } = new();

        /// <summary>A block of the setting's facade (or the second one) standing on <paramref name="foot"/>, with its roof cap.</summary>
        public void Block(bool second, Vector3 foot, Vector3 size, float storey, bool cap = true)
        {
            var center = foot + new Vector3(0, size.Y / 2, 0);
            var shell = new MeshBuilder();
            BuildingMeshes.AddShell(shell, new Vector3(0, -size.Y / 2, 0), size, storey);
            if (cap)
            {
                Props.Box(foot + new Vector3(0, size.Y - 0.02f, 0), new Vector3(size.X - 0.02f, 0.04f, size.Z - 0.02f), ColorF.FromHex(0x5A5E66));
            }
            Blocks.Add(new Block(center, size, shell.Build("SkylineBlock"), second));
        }

        /// <summary>Plots in a row either side of the street and one row far behind the hoop: foot, width and depth.</summary>
        public IEnumerable<(Vector3 Foot, float Width, float Depth)> Plots(int rows, float spacing, float minWidth, float maxWidth, float hoopZ)
        {
            for (int i = 0; i < rows; i++)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    float width = minWidth + Random.NextSingle() * (maxWidth - minWidth);
                    float z = -10f + i * spacing + Random.NextSingle() * 3f;
                    float x = side * (15f + width / 2f + Random.NextSingle() * 2f);
                    yield return (new Vector3(x, 0, z), width, spacing - 3f);
                }
            }
            for (int i = 0; i < 7; i++)
            {
                float x = -36f + i * 12f + Random.NextSingle() * 3f;
                yield return (new Vector3(x, 0, hoopZ + 70f + Random.NextSingle() * 20f), 10f, 12f);
            }
        }
    }
}
