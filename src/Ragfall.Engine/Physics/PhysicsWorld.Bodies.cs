/*
 * Keeps the list of simulated bodies and turns a body's colliders into one Jitter2 compound.
 * Joining, or a shape change, does no shape work: it queues the body in `_dirtyBodies`, and
 * `RebuildBody` later handles one body at a time. Leaving undoes joining, and also drops the body
 * from the dirty and moved queues. A rebuild replaces the shapes, surface values, mass and pose
 * together, because they all depend on the centre of mass it finds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>The world's list of bodies: joining and leaving, and rebuilding a body's compound shape from its colliders.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Carries each collider's primitive and its pivot-relative pose from the first pass of
    /// `RebuildBody` to the second. It is shared by all bodies, so one rebuild must finish before
    /// another starts.
    /// </summary>
    private readonly List<(RigidBodyShape Shape, Matrix4x4 Pose, Collider Collider)> _shapeScratch = new();

    /// <summary>Takes a body that has just made its Jitter2 body into the world's list.</summary>
    internal void Register(RigidBody body)
    {
        // `Nested` must read the same here and in `Unregister`, or the count drifts.
        if (body.Nested)
        {
            _nestedBodies++;
        }
        _bodies.Add(body);
        _sortBodies = true;
        _resolveAll = true;
        MarkBodyDirty(body);
    }

    /// <summary>Lets go of everything the world keeps for a body that is leaving: joints, cloth pins, its colliders.</summary>
    internal void Unregister(RigidBody body)
    {
        ReleaseJointsOf(body);
        ReleaseClothsPinnedTo(body);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            // Exits go out while the collider still has its shape and owner; both are cleared just
            // after.
            SendExits(collider);
            collider.Shape = null;
            collider.Owner = null;
            MarkColliderDirty(collider);
        }
        body.Colliders.Clear();
        _bodies.Remove(body);
        if (body.Nested)
        {
            _nestedBodies--;
        }
        _dirtyBodies.Remove(body);
        _movedKinematic.Remove(body);
        _resolveAll = true;
    }

    internal void BodyShapeChanged(RigidBody body) => MarkBodyDirty(body);

    internal void MarkMoved(RigidBody body)
    {
        if (!_movedKinematic.Contains(body))
        {
            _movedKinematic.Add(body);
        }
    }

    private void MarkBodyDirty(RigidBody body)
    {
        // A body without a Jitter2 body is skipped, not queued for later, and the `Contains` test
        // keeps a body from being queued twice.
        if (body.Body != null && !_dirtyBodies.Contains(body))
        {
            _dirtyBodies.Add(body);
        }
    }

    /// <summary>
    /// Works in two passes, since shapes are placed relative to the centre of mass and that is
    /// known only once all colliders are measured. Needs a live Jitter2 body.
    /// </summary>
    private void RebuildBody(RigidBody body)
    {
        var jb = body.Body!;
        // The pivot may move against the centre of mass: the shown pose is no longer the body's.
        body.RealShownVersion = -1;
        var pivotPosition = body.Transform.Position;
        var pivotRotation = body.Transform.Rotation;
        var inverseRotation = Quaternion.Inverse(pivotRotation);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            ForgetShape(body.Colliders[i]);
        }
        RemoveShapes(jb);
        _shapeScratch.Clear();
        var comSum = Vector3.Zero;
        float massSum = 0;
        float friction = 0;
        float bounciness = 0;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            var transform = collider.Transform;
            // Only the pivot's position and rotation are undone, not its scale, so lengths stay in
            // world units. With the pivot at (10,0,0) turned 90° about Y, a collider centre at
            // (10,0,-2) becomes (2,0,0).
            var localPosition = Vector3.Transform(transform.TransformPoint(collider.Center) - pivotPosition, inverseRotation);
            var localRotation = Quaternion.Normalize(inverseRotation * transform.Rotation * collider.PrimitiveRotation);
            var primitive = collider.Primitive(transform.LossyScale, this);
            var pose = Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            _shapeScratch.Add((primitive, pose, collider));
            // Triggers get a shape but add no mass, friction or bounce.
            if (!collider.IsTrigger)
            {
                primitive.CalculateMassInertia(out _, out var com, out float mass);
                // Shape masses serve only as weights: mass 2 at x=0 and mass 1 at x=3 give a
                // centre at x=1.
                comSum += (Vector3.Transform(com.ToNumerics(), localRotation) + localPosition) * mass;
                massSum += mass;
                friction = MathF.Max(friction, collider.EffectiveMaterial.Friction);
                bounciness = MathF.Max(bounciness, collider.EffectiveMaterial.Bounciness);
            }
        }
        // With no solid collider the pivot itself is the centre, which also avoids dividing by
        // zero.
        var centre = massSum > 0 ? comSum / massSum : Vector3.Zero;
        body.LocalCenter = body.HasCustomCenter ? body.CenterOfMass : centre;
        float thickness = float.MaxValue;
        float reach = 0;
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            var (primitive, pose, collider) = _shapeScratch[i];
            if (!collider.IsTrigger)
            {
                // The primitive's own box (before it is placed on the body) gives its true thinnest side.
                primitive.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                var size = (box.Max - box.Min).ToNumerics();
                thickness = MathF.Min(thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
                // Distance to the box's centre plus half its diagonal bounds the shape in any
                // orientation: a unit cube 2 m away gives about 2.87.
                var offset = pose.Translation - body.LocalCenter + Vector3.Transform((box.Min + box.Max).ToNumerics() * 0.5f, Quaternion.CreateFromRotationMatrix(pose));
                reach = MathF.Max(reach, offset.Length() + size.Length() * 0.5f);
            }
            var rotation = Quaternion.CreateFromRotationMatrix(pose);
            var shape = collider.Place(primitive, pose.Translation - body.LocalCenter, rotation);
            // `Preserve` leaves mass and inertia alone for each shape; they are set once below,
            // after the last one.
            jb.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            collider.Shape = shape;
        }
        _shapeScratch.Clear();
        body.SweepThickness = thickness == float.MaxValue ? 0 : thickness;
        body.SweepReach = reach;
        jb.SetMassInertia(body.Mass);
        jb.Friction = friction;
        jb.Restitution = Math.Clamp(bounciness, 0, 1);
        // Jitter2's position is the centre of mass, not the pivot: an unturned pivot at y=1 with a
        // local centre at y=0.5 puts the body at y=1.5.
        jb.Position = (pivotPosition + Vector3.Transform(body.LocalCenter, pivotRotation)).ToJ();
        jb.Orientation = pivotRotation.ToJ();
        jb.SetActivationState(true);
    }
}
