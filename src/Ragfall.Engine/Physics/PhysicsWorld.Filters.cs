using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;

namespace Ragfall.Engine.Physics;

/// <summary>The layer collision matrix, ignored pairs, and the Jitter2 filters that apply them.</summary>
public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerMasks = new uint[Layers.Count];
    private readonly HashSet<long> _ignoredColliders = new();
    private readonly BroadPhaseCollisionFilter _softFilter;

    /// <summary>Turns collisions between two layers off (or back on); the matrix is symmetric.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            return;
        }
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    /// <summary>Whether objects on these two layers collide.</summary>
    public bool CanLayersCollide(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (_layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < Layers.Count ? (int)_layerMasks[layer] : 0;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b)
        {
            return;
        }
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            _ignoredColliders.Add(key);
        }
        else
        {
            _ignoredColliders.Remove(key);
        }
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => a != null && b != null && _ignoredColliders.Contains(PairKey(a.Id, b.Id));

    internal static void AddJointedPair(RigidBody a, RigidBody? b)
    {
        if (b == null)
        {
            return;
        }
        // One entry per joint on both sides; the lists stay a few long, so the filter scans them instead of hashing.
        a.JointedBodies.Add(b);
        b.JointedBodies.Add(a);
    }

    internal static void RemoveJointedPair(RigidBody a, RigidBody? b)
    {
        if (b == null)
        {
            return;
        }
        a.JointedBodies.Remove(b);
        b.JointedBodies.Remove(a);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Whether two colliders may touch (layers, ignored pairs, jointed bodies, enabled state).</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if ((_layerMasks[a.Layer] & (1u << b.Layer)) == 0)
        {
            return false;
        }
        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(PairKey(a.Id, b.Id)))
        {
            return false;
        }
        var ownerA = a.Owner;
        var ownerB = b.Owner;
        if (ownerA != null && ownerB != null && ownerA.JointedBodies.Count > 0 && IsJointedTo(ownerA, ownerB))
        {
            return false;
        }
        return ownerA == null || ownerB == null || !InOneGroup(ownerA, ownerB);
    }

    private static bool InOneGroup(RigidBody a, RigidBody b) => a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup;

    /// <summary>
    /// The tree's own pair test: a pair it refuses never becomes a candidate, so a cloud of one prop's pieces costs
    /// no pair tests at all while they fly together. Only what cannot change while two shapes overlap belongs here.
    /// </summary>
    private static bool TreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape { RigidBody.Tag: RigidBody a } && proxyB is RigidBodyShape { RigidBody.Tag: RigidBody b } && InOneGroup(a, b))
        {
            return false;
        }
        return DynamicTreeCollisionFilter.Filter(proxyA, proxyB);
    }

    private static bool IsJointedTo(RigidBody a, RigidBody b)
    {
        var list = a.JointedBodies;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == b)
            {
                return true;
            }
        }
        return false;
    }

    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape shapeA && proxyB is RigidBodyShape shapeB)
        {
            var a = ColliderOfShape(shapeA);
            var b = ColliderOfShape(shapeB);
            return a == null || b == null || ShouldCollide(a, b);
        }
        if (!ClothAllows(proxyA, proxyB) || !ClothAllows(proxyB, proxyA))
        {
            return false;
        }
        return _softFilter.Filter(proxyA, proxyB);
    }

    private bool ClothAllows(IDynamicTreeProxy cloth, IDynamicTreeProxy other)
    {
        if (cloth is not SoftBodyShape soft || soft.SoftBody.Vertices.Count == 0 || soft.SoftBody.Vertices[0].Tag is not Cloth owner)
        {
            return true;
        }
        if (other is RigidBodyShape shape && ColliderOfShape(shape) is { } collider)
        {
            return !collider.IsTrigger && (_layerMasks[owner.GameObject.Layer] & (1u << collider.Layer)) != 0 && owner.AcceptsColliders;
        }
        return true;
    }

    /// <summary>Layer, ignored-pair and joint test before the narrow phase; soft-body pairs go on to Jitter2's filter.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.FilterPair(proxyA, proxyB);
    }

    /// <summary>Records trigger overlaps and drops their contacts, so triggers never push.</summary>
    private sealed class TriggerFilter(PhysicsWorld world, INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ColliderOfShape(shapeA);
            var b = ColliderOfShape(shapeB);
            if ((a?.IsTrigger ?? false) | (b?.IsTrigger ?? false))
            {
                if (a != null && b != null)
                {
                    world.RecordTrigger(a, shapeA.ShapeId, b, shapeB.ShapeId);
                }
                return false;
            }
            return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
