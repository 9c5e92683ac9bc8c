using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A ragdoll joint: ball-and-socket at <see cref="PhysicsJoint.Anchor"/> with a twist limit about <see cref="TwistAxis"/>,
/// a swing cone around it, and an angular drive (a Jitter2 servo) that turns this body towards <see cref="TargetRotation"/>
/// relative to the connected body with at most <see cref="DriveStrength"/> N·m. Limits are in degrees and apply from the
/// relative pose the bodies have when the joint is built.
/// </summary>
public sealed class RagdollJoint : PhysicsJoint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _lowTwist = -20f;
    private float _highTwist = 20f;
    private float _swing = 45f;
    private Quaternion _target = Quaternion.Identity;
    private float _strength;
    private float _softness = Constraint.DefaultAngularSoftness;
    private float _bias = Constraint.DefaultAngularBias;
    private BallSocket? _socket;
    private AngularServo? _servo;

    /// <summary>The twist (bone) axis in this object's local space.</summary>
    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-8f)
            {
                return;
            }
            _twistAxis = Vector3.Normalize(value);
            Rebuild();
        }
    }

    /// <summary>Lowest twist about the axis, degrees.</summary>
    public float LowTwistLimit
    {
        get => _lowTwist;
        set
        {
            _lowTwist = Math.Clamp(Finite(value, -20f), -180f, 180f);
            Rebuild();
        }
    }

    /// <summary>Highest twist about the axis, degrees.</summary>
    public float HighTwistLimit
    {
        get => _highTwist;
        set
        {
            _highTwist = Math.Clamp(Finite(value, 20f), -180f, 180f);
            Rebuild();
        }
    }

    /// <summary>Largest swing of the twist axis away from its rest direction, degrees.</summary>
    public float SwingLimit
    {
        get => _swing;
        set
        {
            _swing = Math.Clamp(Finite(value, 45f), 0f, 180f);
            Rebuild();
        }
    }

    /// <summary>Drive target: this body's rotation relative to the connected body (inverse(connected) · this).</summary>
    public Quaternion TargetRotation
    {
        get => _target;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                return;
            }
            _target = Quaternion.Normalize(value);
            if (_servo != null)
            {
                _servo.TargetRelativeOrientation = _target.ToJ();
            }
        }
    }

    /// <summary>Drive strength: the largest torque the drive may apply, N·m (0 = no drive, a limp joint).</summary>
    public float DriveStrength
    {
        get => _strength;
        set
        {
            _strength = MathF.Max(0, Finite(value, 0));
            if (_servo != null)
            {
                _servo.MaximumTorque = _strength;
            }
        }
    }

    /// <summary>Drive compliance (Jitter2 servo softness): larger is springier and sags more under load.</summary>
    public float DriveSoftness
    {
        get => _softness;
        set
        {
            _softness = MathF.Max(0, Finite(value, Constraint.DefaultAngularSoftness));
            if (_servo != null)
            {
                _servo.Softness = _softness;
            }
        }
    }

    /// <summary>Drive stiffness (Jitter2 servo bias, 0…1): the share of the angle error corrected per step.</summary>
    public float DriveBias
    {
        get => _bias;
        set
        {
            _bias = Math.Clamp(Finite(value, Constraint.DefaultAngularBias), 0f, 1f);
            if (_servo != null)
            {
                _servo.Bias = _bias;
            }
        }
    }

    /// <summary>This body's current rotation relative to the connected body, in the same terms as <see cref="TargetRotation"/>.</summary>
    public Quaternion CurrentRotation
    {
        get
        {
            var self = Body?.Rotation ?? Transform.Rotation;
            var parent = ConnectedBody?.Rotation ?? Quaternion.Identity;
            return Quaternion.Normalize(Quaternion.Inverse(parent) * self);
        }
    }

    /// <summary>Sets the drive target to the current relative rotation (hold this pose).</summary>
    public void SetTargetToCurrent() => TargetRotation = CurrentRotation;

    protected override void Build(PhysicsWorld world, JBody body1, JBody body2, List<Constraint> constraints)
    {
        var jitter = world.Jitter;
        var axis = Vector3.Normalize(Vector3.Transform(_twistAxis, body2.Orientation.ToNumerics())).ToJ();
        _socket = jitter.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(WorldAnchor.ToJ());
        constraints.Add(_socket);
        var cone = jitter.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(axis, AngularLimit.FromDegree(0, _swing));
        constraints.Add(cone);
        var twist = jitter.CreateConstraint<TwistAngle>(body1, body2);
        float low = MathF.Min(_lowTwist, _highTwist);
        float high = MathF.Max(_lowTwist, _highTwist);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        constraints.Add(twist);
        _servo = jitter.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize(_target.ToJ());
        _servo.MaximumTorque = _strength;
        _servo.Softness = _softness;
        _servo.Bias = _bias;
        constraints.Add(_servo);
    }

    protected override void ConstraintsReleased()
    {
        _socket = null;
        _servo = null;
    }

    internal override float MeasureForce(float stepLength) => _socket == null ? 0 : _socket.Impulse.Length() / stepLength;

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
