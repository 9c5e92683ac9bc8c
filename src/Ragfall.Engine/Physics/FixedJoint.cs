using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>Welds this body to the connected body (or the world) as they are posed when enabled; can break under <see cref="PhysicsJoint.BreakForce"/>.</summary>
public sealed class FixedJoint : PhysicsJoint
{
    private BallSocket? _socket;

    protected override void Build(PhysicsWorld world, JBody body1, JBody body2, List<Constraint> constraints)
    {
        _socket = world.Jitter.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(WorldAnchor.ToJ());
        var angle = world.Jitter.CreateConstraint<FixedAngle>(body1, body2);
        angle.Initialize();
        constraints.Add(_socket);
        constraints.Add(angle);
    }

    protected override void ConstraintsReleased() => _socket = null;

    internal override float MeasureForce(float stepLength) => _socket == null ? 0 : _socket.Impulse.Length() / stepLength;
}
