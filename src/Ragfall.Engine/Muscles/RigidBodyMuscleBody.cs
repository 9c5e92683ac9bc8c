using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Muscles;

/// <summary>Binds a muscle to a physics <see cref="RigidBody"/>.</summary>
public sealed class RigidBodyMuscleBody : IMuscleBody
{
    public RigidBodyMuscleBody(RigidBody body)
    {
        RigidBody = body;
    }

    public RigidBody RigidBody { get; }

    public Transform Transform => RigidBody.Transform;

    public Vector3 Position => RigidBody.Position;

    public Quaternion Rotation => RigidBody.Rotation;

    public Vector3 Velocity
    {
        get => RigidBody.Velocity;
        set => RigidBody.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => RigidBody.AngularVelocity;
        set => RigidBody.AngularVelocity = value;
    }

    public bool IsKinematic
    {
        get => RigidBody.IsKinematic;
        set => RigidBody.IsKinematic = value;
    }

    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        // The body's move aims its centre of mass from the current rotation; correct for the turn so the pivot lands exactly.
        var centre = RigidBody.CenterOfMass;
        var turnCorrection = Vector3.Transform(centre, rotation) - Vector3.Transform(centre, RigidBody.Rotation);
        RigidBody.MovePosition(position + turnCorrection);
        RigidBody.MoveRotation(rotation);
    }

    public void AddVelocityChange(Vector3 linear, Vector3 angular)
    {
        RigidBody.AddForce(linear, ForceMode.VelocityChange);
        RigidBody.AddTorque(angular, ForceMode.VelocityChange);
    }
}
