/*
 * Builds the visible meshes of a character out of primitive shapes hung under transforms the
 * caller supplies. CharacterTemplate calls it while assembling the ragdoll: the skin goes under
 * the animated bones, the cap under its own mount, and a holder of inner bones under each body
 * part's animated bone. Skin segments get their shape from one lookup and are placed halfway to
 * the bone's tip, while the inner bones are spread evenly along that same line. Every mesh is
 * finally attached by one helper, which copies the parent's layer, so parents need their layer set
 * before these calls.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>The character's skin (segment meshes that meet at the joints) and the inner bones shown by the x-ray.</summary>
public static class CharacterLook
{
    /// <summary>The layer the inner bone meshes live on: only the x-ray camera draws it.</summary>
    public const int XRayLayer = GameLayers.XRay;

    private static readonly Material Skin = new("CharacterSkin") { Color = ColorF.FromHex(0xF2C08F) };
    private static readonly Material Shirt = new("CharacterShirt") { Color = ColorF.FromHex(0xFF6B3D) };
    private static readonly Material Trousers = new("CharacterTrousers") { Color = ColorF.FromHex(0x2F3E6B) };
    private static readonly Material Shoes = new("CharacterShoes") { Color = ColorF.FromHex(0x22252E) };
    private static readonly Material Cap = new("CharacterCap") { Color = ColorF.FromHex(0x1FB5A8) };
    /// <summary>
    /// One name for each piece in BuildBones, which makes at most four; raising that count needs
    /// more entries here or the index runs out of range.
    /// </summary>
    private static readonly string[] BoneNames = { "Bone0", "Bone1", "Bone2", "Bone3" };
    private static readonly Material BoneWhite = new("XRayBone", MaterialShader.Unlit) { Color = ColorF.FromHex(0xF4F1E6) };

    /// <summary>Builds the skin under each animated bone; returns the renderers of each bone.</summary>
    public static List<MeshRenderer>[] BuildSkin(Transform[] targets)
    {
        // Both the targets and the returned lists are indexed by bone number, so targets must
        // follow the skeleton's order and hold at least as many entries as it has bones.
        var skeleton = HumanoidSkeleton.Definition;
        var pieces = new List<MeshRenderer>[skeleton.Count];
        for (int bone = 0; bone < skeleton.Count; bone++)
        {
            pieces[bone] = new List<MeshRenderer>();
            var tip = skeleton.Tip(bone);
            float radius = skeleton.Radius(bone);
            var (mesh, material, alongBone) = SegmentFor((Bone)bone, tip, radius);
            pieces[bone].Add(AddSegment(targets[bone], "Skin", mesh, material, tip, alongBone));
        }
        var head = targets[(int)Bone.Head];
        // The nose joins the head's own list, so code that handles the head's renderers handles it
        // too.
        pieces[(int)Bone.Head].Add(AddPiece(head, "Nose", MeshFactory.Sphere(0.028f, 6, 8), Skin, new Vector3(0, 0.11f, 0.11f)));
        return pieces;
    }

    /// <summary>A cap on the head; returns its renderer.</summary>
    public static MeshRenderer BuildCap(GameObject parent)
    {
        var renderer = AddPiece(parent.Transform, "CapMesh", MeshFactory.Sphere(0.125f, 8, 12), Cap, Vector3.Zero);
        renderer.Transform.LocalScale = new Vector3(1f, 0.55f, 1.05f);
        var brim = AddPiece(parent.Transform, "Brim", MeshFactory.Cylinder(0.1f, 0.015f, 14), Cap, new Vector3(0, -0.02f, 0.1f));
        // The brim is hung under the dome only after the dome is flattened, keeping its world
        // pose, so it follows the returned renderer without taking on the 0.55 squash.
        brim.Transform.SetParent(renderer.Transform, keepWorldPose: true);
        return renderer;
    }

    /// <summary>The inner bones of one body part: a holder with a few bone pieces along the bone, on the x-ray layer.</summary>
    public static GameObject BuildBones(Transform target, Vector3 tip, float radius)
    {
        var holder = target.GameObject.CreateChild("XRayBones");
        holder.Layer = XRayLayer;
        // A bone with no tip offset still gets pieces: length falls back to 0.06 and the direction
        // to straight up, giving three pieces centred at 0.01, 0.03 and 0.05.
        float length = MathF.Max(tip.Length(), 0.06f);
        var direction = tip.LengthSquared() > 1e-8f ? Vector3.Normalize(tip) : Vector3.UnitY;
        int count = length > 0.3f ? 4 : 3;
        float piece = length / count;
        for (int i = 0; i < count; i++)
        {
            // Centres sit in the middle of equal slices: a 0.4 long bone has four slices of 0.1,
            // centred at 0.05, 0.15, 0.25 and 0.35.
            var center = direction * (piece * (i + 0.5f));
            var renderer = AddPiece(holder.Transform, BoneNames[i], MeshFactory.Capsule(radius * 0.35f, piece * 0.95f, 4, 8), BoneWhite, center);
            renderer.Transform.LocalRotation = RotationFromUp(direction);
            renderer.GameObject.Layer = XRayLayer;
            renderer.CastShadows = false;
        }
        return holder;
    }

    private static (Mesh Mesh, Material Material, bool AlongBone) SegmentFor(Bone bone, Vector3 tip, float radius)
    {
        // Limb capsules are made two radii longer than the bone so neighbours overlap at the
        // joints. AlongBone is true just for these capsules; boxes and spheres keep the target's
        // own axes. A bone not named in the switch falls through to a trouser capsule.
        float length = tip.Length();
        return bone switch
        {
            Bone.Hip => (MeshFactory.RoundedBox(new Vector3(0.36f, 0.22f, 0.22f), 0.08f), Trousers, false),
            Bone.Stomach => (MeshFactory.RoundedBox(new Vector3(0.32f, 0.2f, 0.2f), 0.08f), Shirt, false),
            Bone.Chest => (MeshFactory.RoundedBox(new Vector3(0.42f, 0.3f, 0.24f), 0.1f), Shirt, false),
            Bone.Head => (MeshFactory.Sphere(0.125f, 10, 14), Skin, false),
            Bone.HandR or Bone.HandL => (MeshFactory.Sphere(radius * 1.15f, 6, 8), Skin, false),
            Bone.FootR or Bone.FootL => (MeshFactory.RoundedBox(new Vector3(0.11f, 0.08f, 0.26f), 0.035f), Shoes, false),
            Bone.UpperArmR or Bone.UpperArmL => (MeshFactory.Capsule(radius * 1.1f, length + radius * 2f, 6, 10), Shirt, true),
            Bone.LowerArmR or Bone.LowerArmL => (MeshFactory.Capsule(radius, length + radius * 2f, 6, 10), Skin, true),
            _ => (MeshFactory.Capsule(radius, length + radius * 2f, 6, 10), Trousers, true),
        };
    }

    private static MeshRenderer AddSegment(Transform target, string name, Mesh mesh, Material material, Vector3 tip, bool alongBone)
    {
        var renderer = AddPiece(target, name, mesh, material, tip * 0.5f);
        // A zero-length tip can't be normalized, so such a segment stays unrotated.
        if (alongBone && tip.LengthSquared() > 1e-8f)
        {
            renderer.Transform.LocalRotation = RotationFromUp(Vector3.Normalize(tip));
        }
        return renderer;
    }

    private static MeshRenderer AddPiece(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var piece = parent.GameObject.CreateChild(name, localPosition);
        piece.Layer = parent.GameObject.Layer;
        return piece.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    /// <summary>
    /// Expects a unit vector and returns the shortest turn from +Y onto it. For +X the cross
    /// product is -Z and the dot 0, so the result is a quarter turn about -Z.
    /// </summary>
    private static Quaternion RotationFromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        // Rounding can push the dot just past 1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
        // Parallel vectors leave no axis to normalize: up needs no turn, and straight down takes a
        // half turn about X.
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
