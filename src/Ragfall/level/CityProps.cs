/*
 * Builds props from coloured boxes, cylinders, cones and spheres and adds them to the PropMesh the
 * caller passes in. The methods do not depend on each other and share only two colours. Parts are
 * placed by their centre and sized in full, so one that stands on the base point is lifted by half
 * its height. Glowing parts go to a separate `lit` mesh. Only CherryTree varies, through the
 * caller's Random.
 */
using System.Numerics;
using _1_Scripts.Content;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The street furniture and rooftop shapes of the three settings, baked into the skyline's prop meshes.</summary>
internal static class CityProps
{
    private static readonly ColorF Iron = ColorF.FromHex(0x2C2F33);
    private static readonly ColorF Steel = ColorF.FromHex(0x9AA4AE);

    public static void WaterTower(PropMesh m, Vector3 roof)
    {
        var wood = ColorF.FromHex(0x8A5A3A);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            foreach (float z in new[] { -0.9f, 0.9f })
            {
                m.Box(roof + new Vector3(x, 1f, z), new Vector3(0.16f, 2f, 0.16f), Iron);
            }
        }
        // The parts stack by height: legs end at 2, the platform spans 1.99 to 2.11, the tank 2.1
        // to 4.5, and the cone starts at 4.5. Changing one height means moving the parts above it.
        m.Box(roof + new Vector3(0, 2.05f, 0), new Vector3(2.4f, 0.12f, 2.4f), Iron);
        m.Cylinder(roof + new Vector3(0, 3.3f, 0), 1.3f, 2.4f, 8, wood);
        m.Cone(roof + new Vector3(0, 4.95f, 0), 1.45f, 0.9f, 8, ColorF.FromHex(0x4A3A30));
    }

    /// <summary>A zig-zag of landings and stairs down a facade facing ±X (<paramref name="facing"/> = −1 or 1).</summary>
    public static void FireEscape(PropMesh m, Vector3 foot, float facing, float height, float storey)
    {
        // Rounds down, and the loop starts at 1: height 10 with storey 3 gives landings at 3 and 6
        // only. Under two storeys nothing is built.
        int storeys = (int)(height / storey);
        // Half the landing's width of 1.1, so its inner edge touches the facade.
        float x = foot.X + facing * 0.55f;
        for (int i = 1; i < storeys; i++)
        {
            float y = foot.Y + i * storey;
            m.Box(new Vector3(x, y, foot.Z), new Vector3(1.1f, 0.08f, 3.2f), Iron);
            // The sign flips on each storey to make the zig-zag. A storey of 3 tilts the stair by
            // about 49 degrees.
            float slope = MathF.Atan2(storey, 2.6f) * (i % 2 == 0 ? 1 : -1);
            // Rotation comes first so that the stair turns about its own centre; the other order
            // would swing it around the origin.
            var stair = Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(new Vector3(x, y - storey / 2, foot.Z));
            m.Add(MeshFactory.Box(new Vector3(0.75f, 0.06f, 3.0f)), stair, Iron);
        }
    }

    public static void CherryTree(PropMesh m, Vector3 foot, Random random)
    {
        m.Cylinder(foot + new Vector3(0, 1.2f, 0), 0.17f, 2.4f, 6, ColorF.FromHex(0x3A2620));
        ColorF[] blossom = { ColorF.FromHex(0xF7B6C8), ColorF.FromHex(0xF29CB8), ColorF.FromHex(0xFCD3E0) };
        for (int i = 0; i < 2; i++)
        {
            // Steps of 3.1 are nearly half a turn, so the two crowns sit on roughly opposite
            // sides. Each crown draws three random numbers; changing that count shifts whatever
            // the caller draws next from the same Random.
            float a = i * 3.1f + random.NextSingle();
            var offset = new Vector3(MathF.Cos(a) * 0.8f, 2.8f + random.NextSingle() * 0.7f, MathF.Sin(a) * 0.8f);
            m.Sphere(foot + offset, 1.2f + random.NextSingle() * 0.4f, blossom[i % 3]);
        }
    }

    /// <summary>A wooden post with a red paper lantern; the glowing parts go to <paramref name="lit"/>.</summary>
    public static void LanternPost(PropMesh m, PropMesh lit, Vector3 foot, float towardStreet)
    {
        m.Box(foot + new Vector3(0, 1.6f, 0), new Vector3(0.16f, 3.2f, 0.16f), ColorF.FromHex(0x3B2418));
        // `towardStreet` scales the X offsets, so 1 and -1 give mirrored posts. The arm reaches
        // 0.75 out, just past the lantern's centre at 0.65.
        m.Box(foot + new Vector3(towardStreet * 0.35f, 3.05f, 0), new Vector3(0.8f, 0.1f, 0.1f), ColorF.FromHex(0x3B2418));
        lit.Cylinder(foot + new Vector3(towardStreet * 0.65f, 2.65f, 0), 0.24f, 0.55f, 6, ColorF.FromHex(0xF0452E));
        m.Box(foot + new Vector3(towardStreet * 0.65f, 2.95f, 0), new Vector3(0.3f, 0.06f, 0.3f), Iron);
    }

    /// <summary>Small lanterns strung between two points, sagging in the middle.</summary>
    public static void LanternString(PropMesh lit, Vector3 from, Vector3 to, int count)
    {
        // Both end points stay bare: a count of 8 hangs 7 lanterns, and a count of 1 or less hangs
        // none.
        for (int i = 1; i < count; i++)
        {
            float t = i / (float)count;
            // Half a sine wave gives the sag: 0 at the ends, about 0.42 a quarter of the way along
            // and 0.6 in the middle.
            var p = Vector3.Lerp(from, to, t) - new Vector3(0, MathF.Sin(t * MathF.PI) * 0.6f, 0);
            lit.Box(p, new Vector3(0.26f, 0.32f, 0.26f), i % 2 == 0 ? ColorF.FromHex(0xFFB347) : ColorF.FromHex(0xF0452E));
        }
    }

    public static void Torii(PropMesh m, Vector3 foot, float span)
    {
        var red = ColorF.FromHex(0xC8322A);
        foreach (float x in new[] { -span / 2, span / 2 })
        {
            m.Cylinder(foot + new Vector3(x, 3.6f, 0), 0.36f, 7.2f, 8, red);
            m.Cylinder(foot + new Vector3(x, 0.3f, 0), 0.46f, 0.6f, 8, Iron);
        }
        // `span` is the distance between the pillar axes. This beam overhangs them by 0.6 on each
        // side, the top one by 1.5.
        m.Box(foot + new Vector3(0, 6.1f, 0), new Vector3(span + 1.2f, 0.5f, 0.5f), red);
        m.Box(foot + new Vector3(0, 7.45f, 0), new Vector3(span + 3f, 0.45f, 0.75f), Iron);
        m.Box(foot + new Vector3(0, 7.1f, 0), new Vector3(span + 2.2f, 0.35f, 0.6f), red);
        m.Box(foot + new Vector3(0, 6.75f, 0), new Vector3(0.4f, 0.9f, 0.3f), red);
    }

    /// <summary>Flared tiled roofs stacked on a block's top: each tier an eave and a pyramid.</summary>
    public static void PagodaRoof(PropMesh m, Vector3 top, float halfWidth, float halfDepth, int tiers, float tierHeight)
    {
        var tile = ColorF.FromHex(0x39404C);
        var ridge = ColorF.FromHex(0x2A2F38);
        // The larger half sets both sides, so the roof is square even on an oblong block.
        float half = MathF.Max(halfWidth, halfDepth);
        for (int t = 0; t < tiers; t++)
        {
            // Tiers scale by 1, 0.78, 0.56 and so on. The fifth is down to 0.12 and a sixth would
            // be negative, so keep `tiers` at 5 or fewer.
            float shrink = 1f - t * 0.22f;
            float s = half * shrink;
            var at = top + new Vector3(0, t * tierHeight, 0);
            m.Box(at + new Vector3(0, 0.12f, 0), new Vector3(2 * s + 2.2f, 0.24f, 2 * s + 2.2f), ridge);
            // The radius of a four-sided cone runs to its corners. Multiplying by about the square
            // root of 2 makes its half side s + 1.1, the same as the eave's.
            m.Cone(at + new Vector3(0, 0.24f + tierHeight * 0.2f, 0), (s + 1.1f) * 1.414f, tierHeight * 0.4f, 4, tile);
            if (t < tiers - 1)
            {
                // The storey between two roofs.
                m.Box(at + new Vector3(0, tierHeight * 0.62f, 0), new Vector3(2 * s * 0.8f, tierHeight * 0.6f, 2 * s * 0.8f), ColorF.FromHex(0xEDE3CC));
            }
        }
        m.Cylinder(top + new Vector3(0, tiers * tierHeight + 0.6f, 0), 0.08f, 1.6f, 6, ColorF.FromHex(0xB08A3A));
    }

    public static void StreetLamp(PropMesh m, PropMesh lit, Vector3 foot, float towardStreet)
    {
        m.Cylinder(foot + new Vector3(0, 3f, 0), 0.09f, 6f, 8, Steel);
        m.Box(foot + new Vector3(towardStreet * 0.7f, 5.95f, 0), new Vector3(1.5f, 0.1f, 0.14f), Steel);
        // The lamp's top at 5.9 meets the underside of the arm, so the two heights must change
        // together.
        lit.Box(foot + new Vector3(towardStreet * 1.35f, 5.85f, 0), new Vector3(0.55f, 0.1f, 0.3f), ColorF.FromHex(0xF2F6FF));
    }

    public static void PlanterTree(PropMesh m, Vector3 foot)
    {
        m.Box(foot + new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.7f, 1.4f), ColorF.FromHex(0x8D949C));
        // Runs from 0.6 to 2.2, starting inside the planter and ending inside the crown, so no gap
        // shows at either end.
        m.Cylinder(foot + new Vector3(0, 1.4f, 0), 0.1f, 1.6f, 6, ColorF.FromHex(0x4A3A2A));
        m.Sphere(foot + new Vector3(0, 2.7f, 0), 1.1f, ColorF.FromHex(0x3F8F4A));
    }

    public static void OldLamp(PropMesh m, PropMesh lit, Vector3 foot)
    {
        m.Cylinder(foot + new Vector3(0, 1.9f, 0), 0.1f, 3.8f, 8, ColorF.FromHex(0x23382C));
        m.Cylinder(foot + new Vector3(0, 0.2f, 0), 0.22f, 0.4f, 8, ColorF.FromHex(0x23382C));
        // The globe's lowest point, 3.73, sits slightly inside the post, which ends at 3.8.
        lit.Sphere(foot + new Vector3(0, 4.05f, 0), 0.32f, ColorF.FromHex(0xFFE3A6));
    }

    public static void Hydrant(PropMesh m, Vector3 foot)
    {
        var red = ColorF.FromHex(0xC8241C);
        m.Cylinder(foot + new Vector3(0, 0.35f, 0), 0.16f, 0.7f, 8, red);
        m.Box(foot + new Vector3(0, 0.74f, 0), new Vector3(0.26f, 0.1f, 0.26f), red);
        m.Box(foot + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.1f, 0.1f), red);
    }

    public static void Dumpster(PropMesh m, Vector3 foot)
    {
        m.Box(foot + new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 2f), ColorF.FromHex(0x2F5E3A));
        // The 0.05 shift lines the lid up with the body at the -X side and leaves a 0.1 overhang
        // at +X.
        m.Box(foot + new Vector3(0.05f, 1.25f, 0), new Vector3(1.3f, 0.1f, 2.05f), ColorF.FromHex(0x24472C));
    }

    public static void Antenna(PropMesh m, Vector3 roof, float height)
    {
        // Centred at half its height so that it stands on the roof. A mast of 0.8 or less would
        // vanish inside the base box.
        m.Cylinder(roof + new Vector3(0, height / 2, 0), 0.12f, height, 6, Steel);
        m.Box(roof + new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.2f), Steel);
    }
}
