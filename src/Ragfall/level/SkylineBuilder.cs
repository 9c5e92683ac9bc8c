using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Towers either side of the street and far behind, so the roof reads as a city at a glance.</summary>
internal static class SkylineBuilder
{
    public static void Build(GameObject root, LocationData data, LocationTheme theme, float hoopZ)
    {
        var random = new Random(data.Name.Length * 97 + (int)data.Height);
        for (int i = 0; i < 9; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float z = -10f + i * 16f + random.NextSingle() * 4f;
                float height = data.Height * (0.5f + random.NextSingle() * 0.9f);
                float width = 8f + random.NextSingle() * 5f;
                float x = side * (15f + width / 2f + random.NextSingle() * 3f);
                AddTower(root, theme, new Vector3(x, 0, z), new Vector3(width, height, 10f + random.NextSingle() * 4f));
            }
        }
        for (int i = 0; i < 7; i++)
        {
            float x = -36f + i * 12f + random.NextSingle() * 4f;
            float height = data.Height * (0.9f + random.NextSingle() * 1.1f);
            AddTower(root, theme, new Vector3(x, 0, hoopZ + 70f + random.NextSingle() * 20f), new Vector3(10f, height, 12f));
        }
    }

    private static void AddTower(GameObject root, LocationTheme theme, Vector3 foot, Vector3 size)
    {
        var tower = root.CreateChild("SkylineTower", foot + new Vector3(0, size.Y / 2f, 0));
        tower.Layer = GameLayers.Scenery;
        LocationBuilder.AddBox(tower, size, theme.Skyline, collide: true);
    }
}
