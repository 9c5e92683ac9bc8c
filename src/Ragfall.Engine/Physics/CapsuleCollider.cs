/*
 * Describes a capsule by radius, full height and axis, and turns that into a Jitter2 shape, local
 * bounds and a world segment. Jitter2 capsules lie along Y and take the length between the cap
 * centres, so Dimensions converts the height and PrimitiveRotation turns the shape onto the chosen
 * axis. Cloth uses WorldSegment to push its vertices out.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value || !float.IsFinite(value))
            {
                return;
            }
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value || !float.IsFinite(value))
            {
                return;
            }
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The world end points of the capsule's core segment (the caps' centres).</summary>
    public (Vector3 Start, Vector3 End) WorldSegment()
    {
        // Height 2 and radius 0.5 put the cap centres 0.5 either side of Center; a height under
        // two radii collapses both onto Center, leaving a sphere.
        float half = MathF.Max(0f, Height / 2f - Radius);
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        return (Transform.TransformPoint(Center - axis * half), Transform.TransformPoint(Center + axis * half));
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Clamping comes before the comparison, so setting 5 while the direction is 2 triggers
            // no rebuild.
            value = Math.Clamp(value, 0, 2);
            if (_direction == value)
            {
                return;
            }
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void LocalExtents(out Vector3 min, out Vector3 max)
    {
        float radius = MathF.Abs(_radius);
        // Half the height is never less than the radius, matching the sphere that Dimensions
        // yields for a short capsule.
        float half = MathF.Max(MathF.Abs(_height) / 2f, radius);
        max = _direction switch
        {
            0 => new Vector3(half, radius, radius),
            2 => new Vector3(radius, radius, half),
            _ => new Vector3(radius, half, radius),
        };
        min = -max;
    }

    /// <summary>
    /// The quarter turns carry +Y onto +X (−90° about Z) or onto +Z (+90° about X).
    /// </summary>
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (radius, length) = Dimensions(scale);
        return new CapsuleShape(radius, length);
    }

    internal override bool ResizePrimitive(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule)
        {
            return false;
        }
        var (radius, length) = Dimensions(scale);
        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    internal override PhysicsWorld.ShapeKind? SpareKind => PhysicsWorld.ShapeKind.Capsule;

    /// <summary>
    /// The height scales along the capsule's axis and the radius by the larger of the other two
    /// scales, since caps must stay round. Along Y with radius 0.5, height 2 and scale (1, 2, 3),
    /// the radius is 1.5 and the length 4 − 3 = 1.
    /// </summary>
    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? scale.X : _direction == 2 ? scale.Z : scale.Y;
        float radiusScale = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        float radius = Positive(MathF.Abs(_radius) * radiusScale, 1e-3f);
        float length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * radius);
        return (radius, length);
    }
}
