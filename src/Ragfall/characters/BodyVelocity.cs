using System.Numerics;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>A body's linear and angular velocity, kept to freeze and restore its motion.</summary>
public sealed class BodyVelocity
{
    public RigidBody RigidBody = null!;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
}
