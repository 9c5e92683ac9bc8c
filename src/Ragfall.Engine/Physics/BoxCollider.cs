/*
 * Supplies the box-specific parts of a collider: its local bounds and a Jitter2 box that is
 * created once and then resized in place where possible. A new size is stored before ShapeChanged,
 * so a rebuild reads the current value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>A box collider of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value || !JitterMath.IsFinite(value))
            {
                return;
            }
            _size = value;
            ShapeChanged();
        }
    }

    internal override void LocalExtents(out Vector3 min, out Vector3 max)
    {
        max = Vector3.Abs(_size) * 0.5f;
        min = -max;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override bool ResizePrimitive(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
        {
            // False makes Collider.Primitive create a new shape instead.
            return false;
        }
        box.Size = Extents(scale);
        return true;
    }

    internal override PhysicsWorld.ShapeKind? SpareKind => PhysicsWorld.ShapeKind.Box;

    /// <summary>
    /// Takes absolute values, so mirrored scales still give positive edges; an edge of 1e-4 or
    /// less, such as 1 × 0, becomes 1e-3.
    /// </summary>
    private JVector Extents(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new JVector(Positive(s.X, 1e-3f), Positive(s.Y, 1e-3f), Positive(s.Z, 1e-3f));
    }
}
