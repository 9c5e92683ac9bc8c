using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Jitter2 bodies and shapes kept for reuse. A removed Jitter2 body cannot come back, and a new one allocates its own
/// lists and grows them again on its first contacts; so a body that leaves is parked instead (no shapes, static,
/// asleep: nothing in the step sees it) and the next body to join takes it, in this scene or the next one.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Stack<JBody> _parkedBodies = new();
    private readonly Stack<ShapeSet>[] _spareShapes = { new(), new(), new() };

    /// <summary>Parked Jitter2 bodies waiting to be taken by the next body that joins (for profiling and tests).</summary>
    public int ParkedBodyCount => _parkedBodies.Count;

    /// <summary>Jitter2 bodies made since the world was created (parked ones taken again are not counted).</summary>
    public int CreatedBodyCount { get; private set; }

    /// <summary>A parked body (static, no shapes, no tag), or a new one like it when none is left.</summary>
    internal JBody TakeBody()
    {
        while (_parkedBodies.Count > 0)
        {
            var parked = _parkedBodies.Pop();
            if (parked.IsValid)
            {
                return parked;
            }
        }
        return CreateParked();
    }

    /// <summary>
    /// Takes a body's shapes off (they stay with their colliders) and parks it. A body still tied by a constraint or
    /// touching something is not clean, and is removed from Jitter2 instead.
    /// </summary>
    internal void ParkBody(JBody jb)
    {
        if (!jb.IsValid)
        {
            return;
        }
        RemoveShapes(jb);
        jb.Tag = null;
        if (jb.Constraints.Count > 0 || jb.Contacts.Count > 0 || jb.Connections.Count > 0 || _disposed)
        {
            Jitter.Remove(jb);
            return;
        }
        jb.Position = JVector.Zero;
        jb.Orientation = JQuaternion.Identity;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.EnableCcd = false;
        jb.AffectedByGravity = true;
        jb.AllowedMotion = MotionAxes.All;
        // Last: a static body is put to sleep in the next step and leaves the active list.
        jb.MotionType = MotionType.Static;
        _parkedBodies.Push(jb);
    }

    private JBody CreateParked()
    {
        CreatedBodyCount++;
        var jb = Jitter.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        return jb;
    }

    /// <summary>Makes parked bodies now, so that up to <paramref name="count"/> bodies can join later without allocating.</summary>
    public void ReserveBodies(int count)
    {
        for (int i = _parkedBodies.Count; i < count; i++)
        {
            _parkedBodies.Push(CreateParked());
        }
    }

    /// <summary>Removes every shape one by one (Jitter2's ClearShapes allocates a copy of the list).</summary>
    private static void RemoveShapes(JBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>The primitive and placement shapes a collider of <paramref name="kind"/> left behind, if any.</summary>
    internal bool TakeSpareShapes(ShapeKind kind, out ShapeSet set)
    {
        var stack = _spareShapes[(int)kind];
        while (stack.Count > 0)
        {
            set = stack.Pop();
            if (set.Primitive.RigidBody == null && (set.Placed == null || set.Placed.RigidBody == null))
            {
                return true;
            }
        }
        set = default;
        return false;
    }

    /// <summary>Keeps a destroyed collider's shapes for the next collider of the same kind.</summary>
    internal void GiveSpareShapes(ShapeKind kind, ShapeSet set)
    {
        if (set.Primitive.RigidBody == null && (set.Placed == null || set.Placed.RigidBody == null))
        {
            _spareShapes[(int)kind].Push(set);
        }
    }

    /// <summary>The shape kinds whose Jitter2 shapes can be resized in place and so be handed on.</summary>
    internal enum ShapeKind
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>A collider's primitive and the shape that places it on its body (made on first need).</summary>
    internal readonly record struct ShapeSet(RigidBodyShape Primitive, TransformedShape? Placed);
}
