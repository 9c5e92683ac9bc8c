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
    // Lowest id first: bodies made one after another then keep the order of ids a fresh world would give them, and
    // Jitter2's deterministic solver, which orders its work by id, repeats a fresh world's run.
    // A body that has moved among others has grown its contact lists; one that never did grows them (about 1 KiB)
    // on its first contacts. Moving bodies take the grown ones first, static colliders and prepared bodies the rest.
    private readonly PriorityQueue<JBody, ulong> _grownBodies = new();
    private readonly PriorityQueue<JBody, ulong> _parkedBodies = new();

    // New bodies made ahead, in the order they were made (so lowest id first), and handed out only where a body would
    // otherwise be made on the spot. Each was made after every body in the world then, just as one made on the spot
    // would be, so the order of ids, and with it a seeded run, stays the same.
    // A body joining in play (an accessory flying off, a part breaking loose) then takes one instead of making its own
    // (about 1 KiB). The step after each scene load tops the reserve up: the build has taken what it needed by then.
    internal const int SpareBodyRoom = 8;
    private readonly Queue<JBody> _spareBodies = new(SpareBodyRoom);
    private bool _topUpSpares;
    private readonly Stack<ShapeSet>[] _spareShapes = { new(), new(), new() };

    // New shapes made ahead of each resizable kind, for a collider first switched on in play (an accessory that flies
    // off builds its first shape then), taken only where a shape would otherwise be made on the spot. Like the spare
    // bodies they are made after every shape of the scene and handed out oldest first, and only in play: a scene
    // build makes its own as before. Jitter2 orders contact pairs by shape id, so the ids keep the order a shape made
    // on the spot would have had, and a seeded run repeats.
    internal const int MadeShapeRoom = 4;
    private readonly Queue<ShapeSet>[] _madeShapes = { new(MadeShapeRoom), new(MadeShapeRoom), new(MadeShapeRoom) };
    private bool _madeShapesReady;

    /// <summary>Parked Jitter2 bodies waiting to be taken by the next body that joins (for profiling and tests).</summary>
    public int ParkedBodyCount => _parkedBodies.Count + _grownBodies.Count;

    /// <summary>Jitter2 bodies made since the world was created (parked ones taken again are not counted).</summary>
    public int CreatedBodyCount { get; private set; }

    /// <summary>New bodies made ahead and not yet taken (for tests).</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    /// <summary>A parked body (static, no shapes, no tag) for a moving body, or a new one like it when none is left.</summary>
    internal JBody TakeBody() => TakeFrom(_grownBodies) ?? TakeFrom(_parkedBodies) ?? TakeNewBody();

    /// <summary>A parked body that has never moved among others, for a static collider or a body prepared ahead.</summary>
    internal JBody TakeQuietBody() => TakeFrom(_parkedBodies) ?? TakeFrom(_grownBodies) ?? TakeNewBody();

    /// <summary>A parked body whose contact lists have grown already, if there is one.</summary>
    internal JBody? TakeGrownBody() => TakeFrom(_grownBodies);

    private static JBody? TakeFrom(PriorityQueue<JBody, ulong> queue)
    {
        while (queue.Count > 0)
        {
            var parked = queue.Dequeue();
            if (parked.IsValid)
            {
                return parked;
            }
        }
        return null;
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
        bool grown = jb.MotionType != MotionType.Static && jb.Shapes.Count > 0;
        RemoveShapes(jb);
        jb.Tag = null;
        if (jb.Constraints.Count > 0 || jb.Contacts.Count > 0 || jb.Connections.Count > 0 || _disposed)
        {
            Jitter.Remove(jb);
            return;
        }
        if (jb.MotionType != MotionType.Static)
        {
            // Static bodies refuse velocities; switching to static clears them and puts the body to sleep.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        jb.EnableCcd = false;
        jb.AffectedByGravity = true;
        jb.AllowedMotion = MotionAxes.All;
        jb.Position = JVector.Zero;
        jb.Orientation = JQuaternion.Identity;
        (grown ? _grownBodies : _parkedBodies).Enqueue(jb, jb.RigidBodyId);
    }

    private JBody TakeNewBody()
    {
        while (_spareBodies.Count > 0)
        {
            var spare = _spareBodies.Dequeue();
            if (spare.IsValid)
            {
                return spare;
            }
        }
        return CreateParked();
    }

    /// <summary>Makes new bodies until <see cref="SpareBodyRoom"/> wait to be taken, and new shapes until <see cref="MadeShapeRoom"/> of each kind do.</summary>
    private void TopUpSpares()
    {
        _topUpSpares = false;
        while (_spareBodies.Count < SpareBodyRoom && !_disposed)
        {
            _spareBodies.Enqueue(CreateParked());
        }
        for (int kind = 0; kind < _madeShapes.Length; kind++)
        {
            var queue = _madeShapes[kind];
            while (queue.Count < MadeShapeRoom)
            {
                // Unit sizes: the collider taking one resizes it to its own.
                RigidBodyShape primitive = (ShapeKind)kind switch
                {
                    ShapeKind.Box => new BoxShape(1f),
                    ShapeKind.Sphere => new SphereShape(1f),
                    _ => new CapsuleShape(0.5f, 1f),
                };
                queue.Enqueue(new ShapeSet(primitive, new TransformedShape(primitive, JVector.Zero, JMatrix.Identity)));
            }
        }
        _madeShapesReady = true;
    }

    /// <summary>New shapes of <paramref name="kind"/> made ahead and not yet taken (for tests).</summary>
    internal int MadeShapeCount(ShapeKind kind) => _madeShapes[(int)kind].Count;

    /// <summary>A new shape of <paramref name="kind"/> made ahead, in play only; false during a scene build or when none is left.</summary>
    internal bool TakeMadeShapes(ShapeKind kind, out ShapeSet set)
    {
        var queue = _madeShapes[(int)kind];
        if (_madeShapesReady && queue.Count > 0)
        {
            set = queue.Dequeue();
            return true;
        }
        set = default;
        return false;
    }

    private JBody CreateParked()
    {
        CreatedBodyCount++;
        var jb = Jitter.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        SizeBodySets(jb);
        return jb;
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
