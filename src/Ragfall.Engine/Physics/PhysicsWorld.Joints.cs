/*
 * Keeps the world's joints and the constraints built from them in step. AddJoint only queues a
 * joint by setting NeedsBuild, FlushJoints builds it later, and CheckJointBreaks measures the
 * built ones and breaks those that are overloaded. Releasing takes the constraints away but can
 * leave the joint in the list for another build, while removal also clears World, the field that
 * marks a joint as registered.
 */
namespace Ragfall.Engine.Physics;

/// <summary>Joint registration, building and breaking.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> _joints = new();

    internal void AddJoint(PhysicsJoint joint)
    {
        if (joint.World != null)
        {
            return;
        }
        joint.World = this;
        joint.NeedsBuild = true;
        _joints.Add(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (joint.World != this)
        {
            return;
        }
        joint.ReleaseConstraints(this);
        joint.World = null;
        _joints.Remove(joint);
    }

    /// <summary>Removes the joint's constraints now; it stays registered only if it is to be rebuilt.</summary>
    internal void ReleaseJoint(PhysicsJoint joint)
    {
        if (joint.World != this)
        {
            return;
        }
        joint.ReleaseConstraints(this);
        if (joint.IsBroken)
        {
            joint.World = null;
            _joints.Remove(joint);
        }
    }

    private void ReleaseJointsOf(RigidBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Involves(body) && joint.IsBuilt)
            {
                // Rebuilt when both bodies are back.
                joint.ReleaseConstraints(this);
                joint.NeedsBuild = true;
            }
        }
    }

    private void FlushJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            // The flag is not cleared here, so a joint still flagged after BuildNow is tried again
            // on the next flush.
            if (joint.NeedsBuild)
            {
                joint.BuildNow(this);
            }
        }
    }

    private void CheckJointBreaks()
    {
        // Runs backwards because a break can take joints out of the list. If a break at index 4 of
        // five joints removes three, Count is 2, so indexes 3 and 2 are skipped and the walk
        // resumes at 1.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i >= _joints.Count)
            {
                continue;
            }
            var joint = _joints[i];
            if (!joint.IsBuilt)
            {
                continue;
            }
            joint.CurrentForce = joint.MeasureForce(CurrentStepLength);
            if (joint.CurrentForce > joint.BreakForce)
            {
                joint.Break();
            }
        }
    }
}
