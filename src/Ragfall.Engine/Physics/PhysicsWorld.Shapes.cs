/*
 * Tracks registered colliders and ties each one to the Jitter2 shape that stands for it. Adding or
 * changing a collider only puts it on the dirty list; AttachStatic gives one a static body of its
 * own, and Detach undoes either kind of attachment. The way back from shape to collider depends on
 * the body's Tag together with Collider.Shape, so both must be kept right whenever a shape is
 * attached or dropped.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>Colliders: which body owns each, static colliders' own bodies, and finding the collider of a Jitter2 shape.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        collider.World = this;
        _colliders.Add(collider);
        MarkColliderDirty(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        // Exits are sent first, while the collider still has its owner, shape and world; the steps
        // below clear all three.
        SendExits(collider);
        Detach(collider);
        collider.Registered = false;
        collider.World = null;
        _colliders.Remove(collider);
        _dirtyColliders.Remove(collider);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider.Registered)
        {
            MarkColliderDirty(collider);
        }
    }

    private void MarkColliderDirty(Collider collider)
    {
        if (!_dirtyColliders.Contains(collider))
        {
            _dirtyColliders.Add(collider);
        }
    }

    /// <summary>
    /// A RigidBody without a Jitter2 body does not count as an owner, and no ancestor beyond it is
    /// tried.
    /// </summary>
    private static RigidBody? FindOwner(Collider collider)
    {
        var body = collider.GetComponentInParent<RigidBody>();
        return body != null && body.Body != null ? body : null;
    }

    private void Detach(Collider collider)
    {
        if (collider.Owner != null)
        {
            var owner = collider.Owner;
            owner.Colliders.Remove(collider);
            ForgetShape(collider);
            collider.Owner = null;
            // The shape is not taken off the owner's Jitter2 body here, only marked for update.
            // Until then ColliderOfShapeId finds no collider for it, so queries pass over it.
            MarkBodyDirty(owner);
        }
        if (collider.StaticBody != null)
        {
            ForgetShape(collider);
            ParkBody(collider.StaticBody);
            collider.StaticBody = null;
            _staticColliders.Remove(collider);
        }
    }

    private static void ForgetShape(Collider collider) => collider.Shape = null;

    private void AttachStatic(Collider collider)
    {
        var transform = collider.Transform;
        var rotation = transform.Rotation;
        // The body sits at the collider's centre rather than at the transform's origin, which is
        // why the shape is placed with a zero offset.
        var position = transform.TransformPoint(collider.Center);
        var shape = collider.Place(collider.Primitive(transform.LossyScale, this), Vector3.Zero, collider.PrimitiveRotation);
        var jb = TakeQuietBody();
        jb.Tag = collider;
        jb.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        jb.Position = position.ToJ();
        jb.Orientation = rotation.ToJ();
        var material = collider.EffectiveMaterial;
        jb.Friction = MathF.Max(0, material.Friction);
        jb.Restitution = Math.Clamp(material.Bounciness, 0, 1);
        collider.StaticBody = jb;
        collider.Shape = shape;
        // Records the transform's own pose, not the body's: with an off-centre collider the two
        // positions differ.
        collider.SyncedPosition = transform.Position;
        collider.SyncedRotation = rotation;
        collider.SyncedVersion = transform.Version;
        _staticColliders.Add(collider);
    }

    /// <summary>The collider of a shape through its body's tag (no hashing: the filters call this for every pair).</summary>
    internal static Collider? ColliderOfShape(RigidBodyShape shape) =>
        shape.RigidBody is { } body ? ColliderOfShapeId(body, shape.ShapeId) : null;

    /// <summary>The collider whose shape has this id on a Jitter2 body (a static collider's own, or one of a body's).</summary>
    internal static Collider? ColliderOfShapeId(JBody body, ulong shapeId)
    {
        var tag = body.Tag;
        if (tag is Collider single)
        {
            return single.Shape?.ShapeId == shapeId ? single : null;
        }
        if (tag is RigidBody owner)
        {
            var colliders = owner.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Shape?.ShapeId == shapeId)
                {
                    return colliders[i];
                }
            }
        }
        return null;
    }
}
