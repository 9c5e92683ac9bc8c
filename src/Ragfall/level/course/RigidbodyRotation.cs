using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>Spins a rigid body: every step its angular velocity is <c>_rot</c> in this object's axes, scaled by the step length.</summary>
public sealed class RigidbodyRotation : Component, IStepUpdate
{
    public Vector3 _rot;
    private RigidBody? _rigidbody;

    protected override void OnCreated() => _rigidbody = GetComponent<RigidBody>();

    public void OnStep()
    {
        if (_rigidbody != null && !_rigidbody.IsDestroyed)
        {
            _rigidbody.AngularVelocity = Transform.TransformDirection(_rot) * Runtime.Clock.StepLength;
        }
    }
}
