using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>A convex hull around a set of local points (props and fragments); fewer than four points fall back to a small box.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3? _builtScale;

    /// <summary>The hull's points in the object's local space (relative to <see cref="Collider.Center"/>).</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector3>();
            _builtScale = null;
            ShapeChanged();
        }
    }

    internal override void LocalExtents(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < _points.Length; i++)
        {
            if (JitterMath.IsFinite(_points[i]))
            {
                min = Vector3.Min(min, _points[i]);
                max = Vector3.Max(max, _points[i]);
            }
        }
        if (min.X > max.X)
        {
            min = max = Vector3.Zero;
        }
    }

    // A hull is not resized: it is kept while its points and scale stay the same (a fragment enabled again).
    internal override bool ResizePrimitive(RigidBodyShape shape, Vector3 scale) => _builtScale == scale;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        _builtScale = scale;
        int finite = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            if (JitterMath.IsFinite(_points[i]))
            {
                finite++;
            }
        }
        if (finite < 4)
        {
            return new BoxShape(0.01f);
        }
        var vertices = new JVector[finite];
        int n = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            if (JitterMath.IsFinite(_points[i]))
            {
                vertices[n++] = (_points[i] * scale).ToJ();
            }
        }
        // Keep the points where they were authored: Jitter2 centres the cloud, so undo its shift.
        var shape = new PointCloudShape(vertices) { Shift = JVector.Zero };
        return shape;
    }
}
