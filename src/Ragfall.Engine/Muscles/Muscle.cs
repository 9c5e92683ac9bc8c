using System.Numerics;

namespace Ragfall.Engine.Muscles;

/// <summary>
/// One bone of a muscle-driven ragdoll: the animated target transform it follows, its physical body, the joint to its
/// parent muscle's body (none for the root) and its own pin, mapping and muscle weights.
/// </summary>
public sealed class Muscle
{
    private float _pinWeight = 1f;
    private float _mappingWeight = 1f;
    private float _muscleWeight = 1f;

    internal Muscle(string name, Transform target, IMuscleBody body, IMuscleJoint? joint, Muscle? parent)
    {
        Name = name;
        Target = target;
        Body = body;
        Joint = joint;
        Parent = parent;
        // How the body sits on its target, kept for the whole life of the muscle.
        BodyRotationOffset = Quaternion.Normalize(Quaternion.Inverse(target.Rotation) * body.Rotation);
        BodyPositionOffset = Vector3.Transform(body.Position - target.Position, Quaternion.Inverse(target.Rotation));
        TargetPosition = target.Position;
        TargetRotation = target.Rotation;
    }

    public string Name { get; }

    /// <summary>The animated bone this muscle follows.</summary>
    public Transform Target { get; }

    public IMuscleBody Body { get; }

    /// <summary>The joint to the parent muscle's body; null for the root muscle.</summary>
    public IMuscleJoint? Joint { get; }

    public Muscle? Parent { get; }

    /// <summary>Multiplies the system's pin weight for this bone, 0…1.</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Weight(value);
    }

    /// <summary>Multiplies the system's mapping weight for this bone, 0…1.</summary>
    public float MappingWeight
    {
        get => _mappingWeight;
        set => _mappingWeight = Weight(value);
    }

    /// <summary>Multiplies the system's muscle weight for this bone, 0…1.</summary>
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = Weight(value);
    }

    /// <summary>Drive torque at full muscle weight, N·m.</summary>
    public float Strength { get; set; } = 300f;

    /// <summary>True once the muscle has been removed from its system.</summary>
    public bool IsRemoved { get; internal set; }

    internal Quaternion BodyRotationOffset { get; }

    internal Vector3 BodyPositionOffset { get; }

    /// <summary>The animated world pose captured after the last animation update.</summary>
    internal Vector3 TargetPosition { get; set; }

    internal Quaternion TargetRotation { get; set; }

    internal Vector3 TargetVelocity { get; set; }

    internal Vector3 TargetAngularVelocity { get; set; }

    internal bool HasCapture { get; set; }

    /// <summary>The body pose that matches the captured animated pose.</summary>
    internal Vector3 DesiredBodyPosition => TargetPosition + Vector3.Transform(BodyPositionOffset, TargetRotation);

    internal Quaternion DesiredBodyRotation => Quaternion.Normalize(TargetRotation * BodyRotationOffset);

    /// <summary>Distance in metres between the body and its animated pose.</summary>
    public float PositionError => Vector3.Distance(Body.Position, DesiredBodyPosition);

    /// <summary>Angle in degrees between the body and its animated pose.</summary>
    public float RotationError => MathUtil.Angle(Body.Rotation, DesiredBodyRotation);

    /// <summary>Angle in degrees between the joint's rotation and the animated local rotation; 0 for the root.</summary>
    public float JointError => Parent == null
        ? 0f
        : MathUtil.Angle(
            Quaternion.Inverse(Parent.Body.Rotation) * Body.Rotation,
            Quaternion.Inverse(Parent.DesiredBodyRotation) * DesiredBodyRotation);

    public override string ToString() => Name;

    private static float Weight(float value) => float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
}
