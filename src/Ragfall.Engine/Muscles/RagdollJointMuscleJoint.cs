/*
 * Forwards a muscle's target rotation and drive strength straight to the wrapped joint, keeping no
 * copy of either.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Muscles;

/// <summary>Binds a muscle to a physics <see cref="RagdollJoint"/> and its angular drive.</summary>
public sealed class RagdollJointMuscleJoint : IMuscleJoint
{
    public RagdollJointMuscleJoint(RagdollJoint joint)
    {
        Joint = joint;
    }

    public RagdollJoint Joint { get; }

    public Quaternion TargetRotation
    {
        get => Joint.TargetRotation;
        set => Joint.TargetRotation = value;
    }

    public float DriveStrength
    {
        get => Joint.DriveStrength;
        set => Joint.DriveStrength = value;
    }

    /// <summary>
    /// Also true when the joint broke or was destroyed without Cut, which then leaves it alone
    /// instead of removing it twice.
    /// </summary>
    public bool IsCut => Joint.IsBroken || Joint.IsDestroyed;

    public void Cut()
    {
        if (!IsCut)
        {
            Joint.Remove();
        }
    }
}
