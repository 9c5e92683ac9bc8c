using System.Numerics;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Muscles;

/// <summary>
/// Builds a physical ragdoll for a skeleton next to its animated bones: one capsule body per bone at the bone's pose,
/// a ragdoll joint to the parent bone's body, and a muscle per bone in the given muscle system.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Share of the angle error each joint drive corrects per step.</summary>
    public const float DriveBias = 0.5f;

    /// <summary>Builds under <paramref name="ragdollRoot"/> (bodies are its direct children); call with the targets in their rest pose.</summary>
    /// <returns>The bodies in skeleton order.</returns>
    public static RigidBody[] Build(SkeletonDefinition skeleton, IReadOnlyList<Transform> targets, GameObject ragdollRoot,
        MuscleSystem muscles, Func<int, RagdollBoneSettings> settings, string prefix = "")
    {
        int count = skeleton.Count;
        var bodies = new RigidBody[count];
        var boneMuscles = new Muscle?[count];
        foreach (int bone in ParentFirst(skeleton))
        {
            var target = targets[bone];
            var boneSettings = settings(bone);
            var gameObject = ragdollRoot.CreateChild(prefix + skeleton.Name(bone));
            gameObject.Transform.SetPositionAndRotation(target.Position, target.Rotation);
            AddCapsule(gameObject, skeleton.Tip(bone), skeleton.Radius(bone));
            var body = gameObject.AddComponent<RigidBody>();
            body.Mass = MathF.Max(0.05f, boneSettings.Mass);
            body.AngularDrag = 0.05f;
            bodies[bone] = body;
            RagdollJoint? joint = null;
            int parent = skeleton.Parent(bone);
            if (parent >= 0)
            {
                joint = gameObject.AddComponent<RagdollJoint>();
                var tip = skeleton.Tip(bone);
                joint.TwistAxis = tip.LengthSquared() > 1e-8f ? Vector3.Normalize(tip) : Vector3.UnitY;
                joint.SwingLimit = boneSettings.SwingLimit;
                joint.LowTwistLimit = -boneSettings.TwistLimit;
                joint.HighTwistLimit = boneSettings.TwistLimit;
                joint.Anchor = Vector3.Zero;
                // A stiffer servo than the default halves the sag of limbs held against gravity.
                joint.DriveBias = DriveBias;
                joint.ConnectedBody = bodies[parent];
            }
            var muscle = muscles.AddMuscle(skeleton.Name(bone), target, new RigidBodyMuscleBody(body),
                joint == null ? null : new RagdollJointMuscleJoint(joint), parent >= 0 ? boneMuscles[parent] : null);
            muscle.Strength = boneSettings.Strength;
            boneMuscles[bone] = muscle;
        }
        return bodies;
    }

    private static void AddCapsule(GameObject gameObject, Vector3 tip, float radius)
    {
        var capsule = gameObject.AddComponent<CapsuleCollider>();
        float length = tip.Length();
        var axis = Vector3.Abs(tip);
        capsule.Direction = axis.Z > axis.Y && axis.Z > axis.X ? 2 : axis.X > axis.Y ? 0 : 1;
        capsule.Radius = radius;
        capsule.Height = MathF.Max(length + radius, 2.2f * radius);
        capsule.Center = tip * 0.5f;
    }

    private static IEnumerable<int> ParentFirst(SkeletonDefinition skeleton)
    {
        var order = new List<int> { 0 };
        for (int next = 0; next < order.Count; next++)
        {
            for (int i = 0; i < skeleton.Count; i++)
            {
                if (skeleton.Parent(i) == order[next])
                {
                    order.Add(i);
                }
            }
        }
        return order;
    }
}
