/*
 * Assembles the lift car as a tree of objects and wires up the components that run it. Build makes
 * the car, light, door, floor display and lift with its chime, then one theme object per setting
 * with its interior variants beneath, and hands them to LiftRoom and LiftSettingChanger. Geometry
 * goes through Visual, which takes a mesh from a shared cache or bakes it with PropMesh on first
 * use, while the material is passed separately for each renderer. AddPath is a later, separate
 * step on the room that Build returned.
 */
using System.Numerics;
using _1_Scripts.Level;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// A panoramic lift car: glass (an open frame) on one long side, the sliding door opposite, the floor display above
/// the door inside, and per theme its decorations with the interior variants nested under them, so only the
/// location's theme shows. Local frame: the floor at y = 0, the door wall at +X, the glass side at −X; the door
/// slides along Z.
/// </summary>
internal static class LiftRoomTemplate
{
    /// <summary>
    /// The Z of the door's centre. The door is 1.1 wide, so at 1.15 it spans 0.6 to 1.7 and stands
    /// clear of the doorway, whose edge is at 0.56.
    /// </summary>
    public const float ClosedDoorZ = 0f;
    public const float OpenedDoorZ = 1.15f;
    /// <summary>
    /// Half extents measured from the car's centre: depth runs along X, through the door, and width
    /// along Z. The meshes, the door and the path are all placed from these, so a change moves them
    /// together, but the literal offsets beside them stay as they are.
    /// </summary>
    public const float HalfDepth = 1f;
    public const float HalfWidth = 1.12f;
    public const float Height = 2.7f;

    /// <summary>The top of the car's floor slab, where the character stands.</summary>
    public const float FloorTop = 0.1f;

    /// <summary>
    /// A colour's index is the variant number in MeshKey and the position in
    /// SettingInternalObjects.Objects, and the array's length decides how many interiors a theme
    /// gets.
    /// </summary>
    private static readonly ColorF[] OfficeVariants = { ColorF.FromHex(0x8A5A3A), ColorF.FromHex(0xB8C0C8), ColorF.FromHex(0x3E6E9E) };
    private static readonly ColorF[] BuildingVariants = { ColorF.FromHex(0x4F7A5A), ColorF.FromHex(0x9C4A35) };
    private static readonly ColorF[] JapanVariants = { ColorF.FromHex(0xEFE6CF), ColorF.FromHex(0xA3262A), ColorF.FromHex(0x7A8F4A) };

    /// <summary>
    /// Ready-made names for the first four variants; Build formats a name only for an index beyond
    /// them.
    /// </summary>
    private static readonly string[] InteriorNames = { "Interior0", "Interior1", "Interior2", "Interior3" };

    // Keyed by value and built through static lambdas: the two lift rooms of every scene load look their meshes up here.
    private static readonly Dictionary<MeshKey, Mesh> Meshes = new();

    /// <summary>Builds the lift room under <paramref name="parent"/>; <paramref name="housing"/> adds the roof hut around it.</summary>
    public static LiftRoom Build(GameObject parent, Vector3 localPosition, Quaternion localRotation, BuildingStyle style, BuildingData data, bool housing)
    {
        var room = parent.CreateChild("LiftRoom", localPosition);
        room.Transform.LocalRotation = localRotation;
        room.Layer = GameLayers.Scenery;
        Visual(room, new("cabin", style.Setting), style, static (_, s) => Cabin(s), style.Trim);
        // The setting is left at default in the key because this mesh has the same shape and
        // colour in every style; only the material differs.
        Visual(room.CreateChild("CeilingLight"), new("cabin light", default), style, static (_, _) => new PropMesh().Box(new Vector3(0, Height - 0.12f, 0), new Vector3(1.2f, 0.03f, 1.4f), ColorF.FromHex(0xFFF4D8)).Build("CabinLight"), style.Lit);
        if (housing)
        {
            Visual(room.CreateChild("Housing"), new("housing", style.Setting), style, static (_, s) => Housing(s), style.Trim);
        }

        // The wall's outer face is at x 1.04 and the door's inner face at 1.045, so the door
        // slides past the wall without cutting into it.
        var door = room.CreateChild("Door", new Vector3(HalfDepth + 0.07f, 1.08f, ClosedDoorZ));
        // The panel is built round its own origin, so moving the door object along Z is all it
        // takes to slide it. The small second box sits on the face towards the cabin.
        Visual(door, new("door", style.Setting), style, static (_, s) => new PropMesh().Box(Vector3.Zero, new Vector3(0.05f, 2.15f, 1.1f), ColorF.Lerp(s.Frame, ColorF.White, 0.45f)).Box(new Vector3(-0.03f, 0.1f, -0.45f), new Vector3(0.02f, 0.3f, 0.04f), s.Frame).Build("Door"), style.Trim);

        // At x 0.88 the number stands in front of the themes' trim strip, whose inner face is at
        // 0.925.
        var display = room.CreateChild("FloorNumber", new Vector3(HalfDepth - 0.12f, 2.4f, 0));
        // The panel faces into the car (and out through the glass).
        display.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var label = display.AddComponent<TextLabel>();
        label.Height = 0.26f;
        label.Reserve(3);
        label.Text = "0";

        var liftObject = room.CreateChild("Lift");
        var lift = liftObject.AddComponent<Lift>();
        // The same height as FloorTop, so the two have to change together.
        lift._floor = liftObject.CreateChild("LiftFloor", new Vector3(0, 0.1f, 0)).Transform;
        var chime = liftObject.CreateChild("ArrivalSound");
        var sounds = chime.AddComponent<PlayRandomSound>();
        sounds.audioSource = chime.AddComponent<AudioSource>();
        // The clips are synthesised on first access and every later lift gets the same array, so
        // it must not be edited for one room.
        sounds.clips = LiftChime.Clips;
        lift._liftArrivalSounds = sounds;

        // The opening time is the only value taken from the building data here; the door positions
        // come from the constants above.
        var liftRoom = room.AddComponent<LiftRoom>();
        liftRoom._lift = lift;
        liftRoom._door = door.Transform;
        liftRoom._openedDoorPosZ = OpenedDoorZ;
        liftRoom._closedDoorPosZ = ClosedDoorZ;
        liftRoom._liftOpenTime = data.LiftOpenTime;
        liftRoom._floorNumberText = label;

        var changer = room.AddComponent<LiftSettingChanger>();
        var decorations = new List<SettingObject>();
        var interiors = new List<SettingInternalObjects>();
        // All three themes are built whatever the style's own setting is, and none is hidden here:
        // choosing between them is left to the changer. Both lists are filled in the same order of
        // settings.
        foreach (var setting in new[] { Setting.Office, Setting.Building, Setting.Japan })
        {
            var theme = room.CreateChild(ThemeName(setting));
            Decorate(theme, setting, style);
            var variants = VariantsOf(setting);
            var objects = new GameObject[variants.Length];
            // Building has two colours, for example, so its theme gets Interior0 and Interior1.
            for (int i = 0; i < variants.Length; i++)
            {
                objects[i] = theme.CreateChild(i < InteriorNames.Length ? InteriorNames[i] : $"Interior{i}");
                // The lambda captures nothing and finds its colour again from the key: Japan with
                // variant 1 gives the second entry of JapanVariants. The key therefore needs the
                // loop's setting, not the style's.
                Visual(objects[i], new("interior", setting, i), style, static (k, _) => Interior(VariantsOf(k.Setting)[k.Variant], k.Setting), style.Trim);
            }
            decorations.Add(new SettingObject { Setting = setting, Object = theme });
            interiors.Add(new SettingInternalObjects { Setting = setting, Objects = objects });
        }
        changer._settingObjects = decorations.ToArray();
        changer._settingInternalObjects = interiors.ToArray();
        return liftRoom;
    }

    /// <summary>
    /// The "LiftPath" the lift cutscene walks: from <paramref name="start"/> (on the roof, in the car's frame) to the
    /// door, then straight in to the middle of the car, all at the height of the car's floor.
    /// </summary>
    public static void AddPath(LiftRoom room, Vector3 start)
    {
        // Each call adds another LiftPath child, so call it once per room.
        var path = room.GameObject.CreateChild("LiftPath");
        float y = FloorTop;
        var door = new Vector3(HalfDepth + 0.5f, y, 0);
        // Only the X and Z of the start are used; its height is replaced by the floor's.
        path.CreateChild("P0", start with { Y = y });
        // P1 lies on the door's centre line at x 3.2, so the walker has lined up with the doorway
        // before P2 at 1.5, and the last leg passes straight through it.
        path.CreateChild("P1", new Vector3(HalfDepth + 2.2f, y, 0));
        path.CreateChild("P2", door);
        path.CreateChild("P3", new Vector3(0, y, 0));
    }

    private static string ThemeName(Setting setting) => setting switch
    {
        Setting.Office => "ThemeOffice",
        Setting.Building => "ThemeBuilding",
        Setting.Japan => "ThemeJapan",
        _ => "Theme" + setting,
    };

    /// <summary>
    /// Any setting without its own case gets the office colours. The shared array itself is
    /// returned, so callers must only read it.
    /// </summary>
    internal static ColorF[] VariantsOf(Setting setting) => setting switch
    {
        Setting.Building => BuildingVariants,
        Setting.Japan => JapanVariants,
        _ => OfficeVariants,
    };

    private static Mesh Cabin(BuildingStyle style)
    {
        var frame = style.Frame;
        var inside = ColorF.Lerp(style.Frame, ColorF.White, 0.6f);
        // The floor is 0.1 thick and centred at 0.05, which puts its top at FloorTop. Floor and
        // ceiling reach 0.05 past the half extents on each side, covering the outer faces of the
        // walls.
        var m = new PropMesh()
            .Box(new Vector3(0, 0.05f, 0), new Vector3(2 * HalfDepth + 0.1f, 0.1f, 2 * HalfWidth + 0.1f), ColorF.FromHex(0x55504A))
            .Box(new Vector3(0, Height - 0.04f, 0), new Vector3(2 * HalfDepth + 0.1f, 0.12f, 2 * HalfWidth + 0.1f), frame);
        // Mirrors the pieces across Z. Each door-wall piece spans 0.56 to 1.12, which leaves a
        // doorway 1.12 wide for the 1.1 door.
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(0, Height / 2, side * HalfWidth), new Vector3(2 * HalfDepth, Height, 0.06f), inside);
            // The door wall either side of the opening, and the glass side's corner posts.
            m.Box(new Vector3(HalfDepth, Height / 2, side * 0.84f), new Vector3(0.08f, Height, 0.56f), inside);
            m.Box(new Vector3(-HalfDepth, Height / 2, side * (HalfWidth - 0.04f)), new Vector3(0.08f, Height, 0.08f), frame);
        }
        // The lintel fills the doorway from y 2.15 up to 2.65; the door's top, at 2.155, just
        // overlaps it.
        m.Box(new Vector3(HalfDepth, 2.4f, 0), new Vector3(0.08f, 0.5f, 1.12f), inside);
        // Two rails are all that crosses the glass side; the space between the corner posts stays
        // open.
        m.Box(new Vector3(-HalfDepth, 1.0f, 0), new Vector3(0.05f, 0.05f, 2 * HalfWidth), frame);
        m.Box(new Vector3(-HalfDepth, 0.15f, 0), new Vector3(0.06f, 0.1f, 2 * HalfWidth), frame);
        return m.Build("Cabin");
    }

    private static Mesh Housing(BuildingStyle style)
    {
        var wall = style.Slab;
        // The base spans y −0.3 to 0, so the car's floor rests on it.
        var m = new PropMesh()
            .Box(new Vector3(0, -0.15f, 0), new Vector3(2.5f, 0.3f, 2.7f), wall);
        foreach (float side in new[] { -1f, 1f })
        {
            // Walls stand only on the two Z sides, leaving the door and the glass side open. Their
            // inner faces at 1.24 clear the car's slab, which ends at 1.17.
            m.Box(new Vector3(0, 1.45f, side * 1.3f), new Vector3(2.3f, 2.9f, 0.12f), wall);
        }
        if (style.Setting == Setting.Japan)
        {
            m.Box(new Vector3(0, 2.95f, 0), new Vector3(2.9f, 0.15f, 3.1f), ColorF.FromHex(0x2B2F3A));
            m.Cone(new Vector3(0, 3.35f, 0), 1.9f, 0.7f, 4, ColorF.FromHex(0x3E4654));
        }
        else
        {
            m.Box(new Vector3(0, 2.95f, 0), new Vector3(2.7f, 0.22f, 2.9f), style.Frame);
        }
        return m.Build("Housing");
    }

    /// <summary>
    /// The setting shapes the mesh as well as the colour, so both setting and variant belong in its
    /// cache key.
    /// </summary>
    private static Mesh Interior(ColorF color, Setting setting)
    {
        var trim = ColorF.Lerp(color, ColorF.Black, 0.35f);
        var m = new PropMesh();
        foreach (float side in new[] { -1f, 1f })
        {
            // The panel's back is at 1.085 and the cabin wall's inner face at 1.09; the small gap
            // keeps the two surfaces from flickering through each other.
            m.Box(new Vector3(0, 1.3f, side * (HalfWidth - 0.05f)), new Vector3(1.9f, 2.3f, 0.03f), color);
            m.Box(new Vector3(0, 0.95f, side * (HalfWidth - 0.1f)), new Vector3(1.7f, 0.05f, 0.06f), trim);
        }
        m.Box(new Vector3(HalfDepth - 0.06f, 2.45f, 0), new Vector3(0.03f, 0.35f, 1.1f), trim);
        if (setting == Setting.Japan)
        {
            // A lattice over the panels, as on paper screens.
            for (int i = -2; i <= 2; i++)
            {
                // Five bars a side, from x −0.76 to 0.76, inside the panel's ±0.95.
                foreach (float side in new[] { -1f, 1f })
                {
                    m.Box(new Vector3(i * 0.38f, 1.3f, side * (HalfWidth - 0.07f)), new Vector3(0.03f, 2.3f, 0.02f), trim);
                }
            }
        }
        return m.Build("Interior");
    }

    /// <summary>
    /// The colours here are fixed per setting, so the cached meshes do not depend on the style; it
    /// supplies just the materials.
    /// </summary>
    private static void Decorate(GameObject theme, Setting setting, BuildingStyle style)
    {
        var deco = theme.CreateChild("Decoration");
        switch (setting)
        {
            case Setting.Building:
                Visual(deco, new("deco", Setting.Building), style, static (_, _) => new PropMesh()
                    .Cylinder(new Vector3(-0.75f, 0.35f, -0.85f), 0.1f, 0.6f, 10, ColorF.FromHex(0xC8241C))
                    .Box(new Vector3(-0.75f, 0.72f, -0.85f), new Vector3(0.06f, 0.1f, 0.06f), ColorF.FromHex(0x222222))
                    .Box(new Vector3(0.1f, 1.55f, 1.03f), new Vector3(0.7f, 0.5f, 0.03f), ColorF.FromHex(0xD9CBA0))
                    .Box(new Vector3(0.1f, 1.55f, 1.02f), new Vector3(0.55f, 0.05f, 0.03f), ColorF.FromHex(0x5A4632))
                    .Build("DecoBuilding"), style.Trim);
                break;
            case Setting.Japan:
                Visual(deco, new("deco", Setting.Japan), style, static (_, _) => new PropMesh()
                    .Box(new Vector3(-0.7f, 0.12f, 0.85f), new Vector3(0.4f, 0.24f, 0.3f), ColorF.FromHex(0x3B2418))
                    .Cylinder(new Vector3(-0.7f, 0.35f, 0.85f), 0.03f, 0.3f, 6, ColorF.FromHex(0x5A3A22))
                    .Sphere(new Vector3(-0.62f, 0.55f, 0.85f), 0.2f, ColorF.FromHex(0x4F7A3A))
                    .Build("DecoJapan"), style.Trim);
                // The lantern is an object of its own because it needs the lit material, and each
                // renderer is given one material.
                Visual(deco.CreateChild("Lantern"), new("lantern", Setting.Japan), style, static (_, _) => new PropMesh()
                    .Cylinder(new Vector3(-0.7f, 2.1f, -0.85f), 0.16f, 0.36f, 10, ColorF.FromHex(0xFF5A3C))
                    .Build("CabinLantern"), style.Lit);
                break;
            default:
                Visual(deco, new("deco", Setting.Office), style, static (_, _) => new PropMesh()
                    .Cylinder(new Vector3(-0.72f, 0.2f, 0.85f), 0.16f, 0.4f, 10, ColorF.FromHex(0xE8E8E8))
                    .Sphere(new Vector3(-0.72f, 0.62f, 0.85f), 0.28f, ColorF.FromHex(0x3F8F4A))
                    .Box(new Vector3(0.2f, 1.7f, -1.03f), new Vector3(0.6f, 0.22f, 0.03f), ColorF.FromHex(0x1F6FB2))
                    .Build("DecoOffice"), style.Trim);
                break;
        }
    }

    /// <summary>
    /// Gives the object a renderer with the mesh cached under the key, building it on a miss. The
    /// first build serves every later call with that key, whatever style is passed then, so the key
    /// must cover everything that changes the mesh's shape or colours.
    /// </summary>
    private static void Visual(GameObject gameObject, MeshKey key, BuildingStyle style, Func<MeshKey, BuildingStyle, Mesh> build, Material material)
    {
        Mesh? mesh;
        // The build runs inside the lock, so two threads asking for the same key cannot both bake
        // it, and the dictionary is never written while another thread reads it.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out mesh))
            {
                mesh = build(key, style);
                Meshes[key] = mesh;
            }
        }
        var renderer = gameObject.AddComponent<MeshRenderer>().Set(mesh, material);
        renderer.CastShadows = false;
    }

    /// <summary>A part of the car, the setting it is styled for, and the interior variant.</summary>
    private readonly record struct MeshKey(string Part, Setting Setting, int Variant = 0);
}
