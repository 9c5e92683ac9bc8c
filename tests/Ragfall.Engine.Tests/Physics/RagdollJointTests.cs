/*
 * Checks that a RagdollJoint's drive can hold a limb level against gravity, and that the limb
 * drops once the joint is removed or hangs when the drive has no strength. One scene serves the
 * three cases, which differ in strength and removal.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class RagdollJointTests
{
    [Theory]
    [InlineData(50f, false, true)]
    [InlineData(50f, true, false)]
    [InlineData(0f, false, false)]
    public void DrivenForearm_HoldsItsTargetAgainstGravity_UntilRemoved(float strength, bool removeJoint, bool holds)
    {
        var scene = new PhysicsTestScene();
        // Upper arm fixed to the world; the forearm hangs from its lower end and must be held horizontal.
        var upper = scene.Runtime.Scene.Create("upper", new Vector3(0, 2, 0));
        upper.AddComponent<CapsuleCollider>().Height = 0.3f;
        var upperBody = upper.AddComponent<RigidBody>();
        upperBody.IsKinematic = true;
        var fore = scene.Runtime.Scene.Create("fore", new Vector3(0, 1.6f, 0));
        var capsule = fore.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.35f;
        var foreBody = fore.AddComponent<RigidBody>();
        foreBody.Mass = 1.5f;
        var joint = fore.AddComponent<RagdollJoint>();
        joint.ConnectedBody = upperBody;
        // In the forearm's own space: 1.6 + 0.2 puts the pivot at y 1.8. A quarter turn about Z
        // brings the forearm's centre level with it, hence the 1.7 to 1.9 expected below.
        joint.Anchor = new Vector3(0, 0.2f, 0);
        joint.SwingLimit = 140f;
        joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        joint.DriveStrength = strength;
        scene.Steps(150);
        if (removeJoint)
        {
            joint.Remove();
            Assert.True(joint.IsBroken);
            scene.Steps(50);
        }
        // The angle between two rotations is twice the arccosine of their dot product: 0.7071
        // gives 90°. Abs is needed because q and -q are the same rotation, Clamp because rounding
        // above 1 would give NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(joint.CurrentRotation, joint.TargetRotation)), 0f, 1f)) * 180f / MathF.PI;
        if (holds)
        {
            Assert.True(angle < 2f, $"off target by {angle}°");
            Assert.InRange(foreBody.Position.Y, 1.7f, 1.9f);
        }
        else if (removeJoint)
        {
            Assert.True(foreBody.Position.Y < 1f, "a removed joint lets the limb fall");
        }
        else
        {
            Assert.True(angle > 30f, "without a drive the forearm hangs");
        }
    }
}
