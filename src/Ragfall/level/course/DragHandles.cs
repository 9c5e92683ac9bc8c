using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// The character's drag handles: the hands and knees can be dragged, the hip and chest hold the body in place
/// while it is posed; and the "Points" the posing screen marks on the animated hip.
/// </summary>
public static class DragHandles
{
    public const string PointsName = "Points";
    public const float HandleRadius = 0.12f;

    private static readonly Bone[] Movables = { Bone.HandR, Bone.HandL, Bone.LowerLegR, Bone.LowerLegL };
    private static readonly Bone[] Anchors = { Bone.Hip, Bone.Chest };

    /// <summary>A handle: a kinematic body with a fixed joint, a pick sphere that touches nothing, and a mover.</summary>
    public static ObjectTemplate JointTemplate { get; } = new("DragHandle", handle =>
    {
        handle.Layer = Layers.IgnoreRaycast;
        var body = handle.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = handle.AddComponent<SphereCollider>();
        sphere.Radius = HandleRadius;
        sphere.IsTrigger = true;
        handle.AddComponent<FixedJoint>();
        handle.AddComponent<Movable>();
    });

    public static void Add(IReadOnlyList<RigidBody> bodies, Transform hipAnim)
    {
        foreach (var bone in Movables)
        {
            AddTo(bodies[(int)bone], movable: true);
        }
        foreach (var bone in Anchors)
        {
            AddTo(bodies[(int)bone], movable: false);
        }
        // Where the hands would go for a dive: above the head, a little apart.
        var points = hipAnim.GameObject.CreateChild(PointsName);
        points.CreateChild("HandUpR", new Vector3(-0.25f, 0.95f, 0.1f));
        points.CreateChild("HandUpL", new Vector3(0.25f, 0.95f, 0.1f));
    }

    private static void AddTo(RigidBody body, bool movable)
    {
        var make = body.GameObject.AddComponent<MakeJoint>();
        make.jointTemplate = JointTemplate;
        make._isMovable = movable;
    }
}
