/*
 * Builds the course's look in code: a shared set of materials, and helpers that assemble arrows
 * and chevrons out of simple meshes. The materials are static, so they are created once, on first
 * use of the class, and callers get the same instances. FlatArrow and AddChevron hang child
 * objects on the parent they are given and send each piece through Visual, which passes it on to
 * LocationBuilder. Facing touches no objects; it only computes a rotation from a direction.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The course's materials and small shapes: bright pads with arrows, rails with chevrons, glinting saws.</summary>
internal static class CourseLooks
{
    public static readonly Material PadBase = new("PadBase") { Color = ColorF.FromHex(0x2B2F3A) };
    public static readonly Material PadTop = new("PadTop", MaterialShader.Unlit) { Color = ColorF.FromHex(0x3DFF8B), Emission = 1f };
    public static readonly Material Arrow = new("PadArrow", MaterialShader.Unlit) { Color = ColorF.FromHex(0xFFFFFF), Emission = 1f };
    public static readonly Material Rail = new("Rail") { Color = ColorF.FromHex(0x3E7BFF) };
    public static readonly Material Chevron = new("Chevron", MaterialShader.Unlit) { Color = ColorF.FromHex(0xFFB21F), Emission = 1f };
    /// <summary>
    /// The second FromHex argument is the alpha: 0.28 lets most of the background show through, and
    /// it relies on the Transparent blend mode chosen here.
    /// </summary>
    public static readonly Material Pusher = new("Pusher", MaterialShader.Unlit, MaterialBlend.Transparent) { Color = ColorF.FromHex(0x3EE0FF, 0.28f) };
    public static readonly Material PusherArrow = new("PusherArrow", MaterialShader.Unlit) { Color = ColorF.FromHex(0x3EE0FF), Emission = 1f };
    public static readonly Material Magnet = new("Magnet") { Color = ColorF.FromHex(0xE83A3A) };
    public static readonly Material MagnetTip = new("MagnetTip") { Color = ColorF.FromHex(0xD8DDE3) };
    public static readonly Material Steel = new("Steel") { Color = ColorF.FromHex(0x59616B) };
    /// <summary>
    /// The stripes are generated inside the static initialiser, so TextureFactory must work by the
    /// time this class is first touched; an exception there would make the whole class unusable.
    /// The white colour leaves the tint to the stripes.
    /// </summary>
    public static readonly Material Hazard = new("Hazard") { Color = ColorF.White, MainTexture = TextureFactory.Stripes(ColorF.FromHex(0xFFD23E), ColorF.FromHex(0x1E1E1E), 6) };
    public static readonly Material Saw = new("Saw") { Color = ColorF.FromHex(0xC9D1DA), Emission = 0.25f };
    public static readonly Material Glint = new("SawGlint", MaterialShader.Unlit, MaterialBlend.Additive) { Color = ColorF.FromHex(0xFFFFFF, 0.9f) };
    public static readonly Material Crate = new("Crate") { Color = ColorF.White, MainTexture = TextureFactory.Stripes(ColorF.FromHex(0xB07A45), ColorF.FromHex(0x8A5A2E), 5) };
    public static readonly Material Plank = new("Plank") { Color = ColorF.FromHex(0xA8743F) };
    public static readonly Material Glass = new("Glass", MaterialShader.Lit, MaterialBlend.Transparent) { Color = ColorF.FromHex(0xA9E4FF, 0.38f) };
    public static readonly Material GlassFrame = new("GlassFrame") { Color = ColorF.FromHex(0xE4E8EE) };
    public static readonly Material Shard = new("Shard", MaterialShader.Lit, MaterialBlend.Transparent) { Color = ColorF.FromHex(0xC8F0FF, 0.6f) };
    public static readonly Material Desk = new("Desk") { Color = ColorF.FromHex(0x7A5235) };
    public static readonly Material Tank = new("Tank") { Color = ColorF.FromHex(0x4E8FB8) };
    public static readonly Material Dust = new("Dust", MaterialShader.Unlit, MaterialBlend.Transparent) { Color = ColorF.White, MainTexture = TextureFactory.SoftDot };
    /// <summary>
    /// Same colour and emission as Arrow, but a separate instance, so either can be restyled
    /// without touching the other.
    /// </summary>
    public static readonly Material JumpLine = new("JumpLine", MaterialShader.Unlit) { Color = ColorF.FromHex(0xFFFFFF), Emission = 1f };

    /// <summary>
    /// A triangle with a base one unit wide on the x axis and its tip at y = 0.6. The unit base
    /// lets FlatArrow use the wanted width directly as the x scale.
    /// </summary>
    private static readonly Vector2[] ArrowHead = { new(-0.5f, 0f), new(0.5f, 0f), new(0f, 0.6f) };

    /// <summary>
    /// Each read calls Extrude again, because this is a computed property and not a stored mesh.
    /// </summary>
    public static Mesh ArrowHeadMesh => MeshFactory.Extrude(ArrowHead, 0.04f, "course arrow head");

    public static MeshRenderer Visual(GameObject gameObject, Mesh mesh, Material material, bool castShadows = true) =>
        LocationBuilder.AddVisual(gameObject, mesh, material, castShadows);

    /// <summary>A flat arrow lying on the local x-z plane, pointing along local +z, <paramref name="length"/> long.</summary>
    public static void FlatArrow(GameObject parent, string name, Vector3 localPosition, Quaternion localRotation, float length, float width, Material material)
    {
        // The pieces are placed so that the arrow is centred on this object. For length 2 the
        // shaft is 1.4 long around z = -0.3, so it runs from -1 to 0.4; the head starts at 0.4 and
        // its tip reaches 0.4 + 0.6 * 1 = 1.
        var arrow = parent.CreateChild(name, localPosition);
        arrow.Transform.LocalRotation = localRotation;
        var shaft = arrow.CreateChild("Shaft", new Vector3(0, 0, -length * 0.15f));
        Visual(shaft, MeshFactory.Box(new Vector3(width * 0.35f, 0.03f, length * 0.7f)), material, castShadows: false);
        var head = arrow.CreateChild("Head", new Vector3(0, 0, length * 0.2f));
        // The head is drawn in x-y; lay it down and scale it to the arrow's width.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // After the quarter turn about x, the outline's y runs along the arrow, so the y scale
        // sets the head's length: 0.6 * 0.5 = 0.3 of the total. The z scale stays 1 to keep the
        // 0.04 thickness.
        head.Transform.LocalScale = new Vector3(width, length * 0.5f, 1f);
        Visual(head, ArrowHeadMesh, material, castShadows: false);
    }

    /// <summary>A chevron (two bars meeting at a point) pointing along local +z.</summary>
    public static void AddChevron(GameObject parent, Vector3 localPosition, float width)
    {
        var chevron = parent.CreateChild("Chevron", localPosition);
        foreach (float side in new[] { -1f, 1f })
        {
            // A bar turned by 45 degrees reaches 0.3 * 0.707 = 0.212 of the width to each side of
            // its centre, so the 0.22 offset brings the two inner ends together near x = 0.
            var bar = chevron.CreateChild("Bar", new Vector3(side * width * 0.22f, 0, -width * 0.15f));
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 4f);
            Visual(bar, MeshFactory.Box(new Vector3(0.08f, 0.05f, width * 0.6f)), Chevron, castShadows: false);
        }
    }

    /// <summary>A rotation that turns local +z onto <paramref name="direction"/>.</summary>
    public static Quaternion Facing(Vector3 direction)
    {
        var d = CourseContact.SafeNormalize(direction);
        // A zero vector has no heading, so it gets no rotation.
        if (d == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        float yaw = MathF.Atan2(d.X, d.Z);
        // The clamp keeps rounding from pushing Y just past 1, where Asin returns NaN. The sign is
        // negative because a positive turn about x tips +z downwards: straight up gives yaw 0 and
        // pitch -90 degrees, which carries +z onto +y.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
