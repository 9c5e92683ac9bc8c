/*
 * Backs a sphere collider with a SphereShape, created or resized in place through the same
 * ScaledRadius, so both paths agree on size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // NaN and infinity leave the old radius; negatives are stored, and their sign is
            // dropped on use.
            if (_radius == value || !float.IsFinite(value))
            {
                return;
            }
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void LocalExtents(out Vector3 min, out Vector3 max)
    {
        // Neither scale nor Center is applied here.
        max = new Vector3(MathF.Abs(_radius));
        min = -max;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool ResizePrimitive(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere)
        {
            return false;
        }
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    internal override PhysicsWorld.ShapeKind? SpareKind => PhysicsWorld.ShapeKind.Sphere;

    /// <summary>
    /// A sphere has one radius, so scale is reduced to one factor: 0.5 with factor 3 gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(_radius) * MaxAbs(scale), 1e-3f);
}
