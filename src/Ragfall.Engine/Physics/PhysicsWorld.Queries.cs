/*
 * Answers spatial queries by collecting shapes from Jitter2's dynamic tree and mapping each one
 * back to its collider. Every query checks its input, calls Flush, stores its layer mask and
 * trigger choice in fields, then searches. Raycast and SphereCast let the tree find the nearest
 * hit through cached filters, while RaycastAll and the overlaps gather candidates by bounding box
 * and test them one by one. The filter fields and the candidate list are shared by the whole
 * world, so two queries must not run at once or inside one another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>Ray, line, sphere and overlap queries against the real (not interpolated) body poses.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list for the gathering queries: cleared before each use, and again afterwards so
    /// that it does not hold on to shapes between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    /// <summary>
    /// AcceptProxy reads these two instead of taking parameters, because Jitter2 fixes the filter's
    /// signature. Each query must set them before it searches, or it runs with the previous query's
    /// mask.
    /// </summary>
    private int _queryMask;
    private bool _queryIgnoreTriggers;

    /// <summary>
    /// Must run before the first Raycast or SphereCast, since both filters are null until then.
    /// Keeping the delegates avoids allocating a new one for every cast.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
    }

    /// <summary>The first collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool ignoreTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, ref maxDistance))
        {
            return false;
        }
        Flush();
        _queryMask = layerMask;
        _queryIgnoreTriggers = ignoreTriggers;
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda)
            || proxy is not RigidBodyShape shape || ColliderOfShape(shape) is not { } collider)
        {
            return false;
        }
        // ValidRay has made the direction unit length, so lambda is a distance in world units: a
        // direction of (0, 0, 5) with lambda 3 puts the point 3 units along z, not 15.
        hit = new RaycastHit { Collider = collider, Point = origin + direction * lambda, Normal = SafeNormal(normal, direction), Distance = lambda };
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.AllMask, bool ignoreTriggers = false) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, ignoreTriggers);

    /// <summary>Every collider along a ray, nearest first, written into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool ignoreTriggers = false)
    {
        if (results.Length == 0 || !ValidRay(origin, ref direction, ref maxDistance))
        {
            return 0;
        }
        Flush();
        // An infinite ray still needs a finite box to gather candidates.
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e4f;
        // The box encloses the whole segment, so a diagonal ray also gathers many shapes it
        // misses; the exact RayCast below drops those. With an infinite distance, hits beyond
        // 10,000 units are not reported.
        var end = origin + direction * reach;
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, box);
        _queryMask = layerMask;
        _queryIgnoreTriggers = ignoreTriggers;
        int count = 0;
        var jOrigin = origin.ToJ();
        var jDirection = direction.ToJ();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!AcceptProxy(_candidates[i]) || _candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            if (!shape.RayCast(jOrigin, jDirection, out var normal, out float lambda) || lambda > reach)
            {
                continue;
            }
            var hit = new RaycastHit { Collider = ColliderOfShape(shape)!, Point = origin + direction * lambda, Normal = SafeNormal(normal, direction), Distance = lambda };
            // Candidates come in tree order, not by distance, so all of them are tested even once
            // the results are full: a later one may be nearer.
            count = InsertSorted(results, count, hit);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Sweeps a sphere along a ray and returns the first collider it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool ignoreTriggers = false)
    {
        hit = default;
        // Unlike OverlapSphere, a radius of zero is refused here.
        if (!float.IsFinite(radius) || radius <= 0 || !ValidRay(origin, ref direction, ref maxDistance))
        {
            return false;
        }
        Flush();
        _queryMask = layerMask;
        _queryIgnoreTriggers = ignoreTriggers;
        var position = origin.ToJ();
        var sweep = direction.ToJ();
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e4f;
        if (!Jitter.DynamicTree.SweepCastSphere(radius, position, sweep, reach, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            || proxy is not RigidBodyShape shape || ColliderOfShape(shape) is not { } collider)
        {
            return false;
        }
        // Distance is how far the sphere's centre travels before contact, not the distance to
        // Point. A sphere of radius 0.5 cast straight at a wall 3 units away gives a Distance of
        // 2.5.
        hit = new RaycastHit { Collider = collider, Point = pointB.ToNumerics(), Normal = SafeNormal(normal, direction), Distance = lambda };
        return true;
    }

    /// <summary>
    /// Created on first use and resized by each call before it is tested, so no size carries over
    /// from one query to the next.
    /// </summary>
    private SphereShape? _querySphere;
    private BoxShape? _queryBox;

    /// <summary>Colliders overlapping a sphere, written into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Layers.AllMask, bool ignoreTriggers = false)
    {
        if (results.Length == 0 || !JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0)
        {
            return 0;
        }
        // One query shape reused for every call: the ground test runs every physics step.
        var sphere = _querySphere ??= new SphereShape(1f);
        // A radius of 0 passes the check above and is tested as a sphere of 0.0001, in effect a
        // point.
        sphere.Radius = MathF.Max(radius, 1e-4f);
        return Overlap(sphere, center, Quaternion.Identity, new Vector3(radius), results, layerMask, ignoreTriggers);
    }

    /// <summary>Colliders overlapping a box of <paramref name="halfExtents"/>, written into <paramref name="results"/>; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = Layers.AllMask, bool ignoreTriggers = false)
    {
        if (results.Length == 0 || !JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || !JitterMath.IsFinite(rotation))
        {
            return 0;
        }
        // Negative half extents count by their size, and a flat side is given a minimal thickness.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        // An all-zero quaternion, which is what default gives, cannot be normalized and is read as
        // no rotation.
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var box = _queryBox ??= new BoxShape(1f);
        box.Size = (halfExtents * 2).ToJ();
        // Half the box's diagonal reaches its corners at any rotation: half extents (1, 2, 2) give
        // 3, so candidates come from a cube 6 units wide.
        float reach = halfExtents.Length();
        return Overlap(box, center, rotation, new Vector3(reach), results, layerMask, ignoreTriggers);
    }

    /// <summary>
    /// Stops as soon as the results are full, so a short span receives whichever overlaps the tree
    /// lists first, not the nearest. A body with several overlapping colliders fills one entry for
    /// each.
    /// </summary>
    private int Overlap<T>(T query, Vector3 center, Quaternion rotation, Vector3 reach, Span<Collider> results, int layerMask, bool ignoreTriggers) where T : RigidBodyShape
    {
        Flush();
        var bounds = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, bounds);
        _queryMask = layerMask;
        _queryIgnoreTriggers = ignoreTriggers;
        int count = 0;
        var position = center.ToJ();
        var orientation = rotation.ToJ();
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!AcceptProxy(_candidates[i]) || _candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }
            // Cannot be null here: AcceptProxy found a collider, and that lookup goes through the
            // shape's body.
            var jb = shape.RigidBody;
            var shapeOrientation = jb.Orientation;
            var shapePosition = jb.Position;
            if (NarrowPhase.Overlap(query, shape, orientation, shapeOrientation, position, shapePosition))
            {
                results[count++] = ColliderOfShape(shape)!;
            }
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 tests bit value 8, so a mask of 8
    /// accepts only that layer. Proxies that are not rigid body shapes, such as cloth, are refused.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOfShape(shape) is not { } collider)
        {
            return false;
        }
        return (_queryMask & (1 << collider.Layer)) != 0 && !(_queryIgnoreTriggers && collider.IsTrigger);
    }

    /// <summary>
    /// Normalizes the direction in place, which the callers rely on to read lambda as a distance. A
    /// maximum of zero or infinity is allowed; NaN, a negative one or a direction of almost no
    /// length is not, so a Linecast between equal points hits nothing.
    /// </summary>
    private static bool ValidRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0)
        {
            return false;
        }
        float length = direction.Length();
        if (length < 1e-8f)
        {
            return false;
        }
        direction /= length;
        return true;
    }

    /// <summary>
    /// A zero or non-finite normal has no usable direction, so the result faces back along the ray
    /// instead.
    /// </summary>
    private static Vector3 SafeNormal(JVector normal, Vector3 direction)
    {
        var n = normal.ToNumerics();
        float length = n.Length();
        return length > 1e-8f && float.IsFinite(length) ? n / length : -direction;
    }

    /// <summary>
    /// Keeps the nearest hits in ascending order, with equal distances in order of arrival. With 2,
    /// 5, 9 in a span of three, a hit at 4 goes to index 1, 5 moves up, 9 drops out and the count
    /// stays 3. A hit at 10 would land past the end and be ignored.
    /// </summary>
    private static int InsertSorted(Span<RaycastHit> results, int count, RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            at--;
        }
        if (at >= results.Length)
        {
            return count;
        }
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--)
        {
            results[i] = results[i - 1];
        }
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }
}
