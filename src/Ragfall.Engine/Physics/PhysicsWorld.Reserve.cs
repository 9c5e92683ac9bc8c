using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Grows Jitter2's own lists (islands, contacts, arbiters, the tree's moved proxies) to a world of about
    /// <paramref name="bodies"/> bodies before play. Jitter2 offers no way to size them, and otherwise they grow in
    /// play each time a level holds more bodies or contacts than any before it. Call it before the first body joins:
    /// a few throw-away rows of touching, linked boxes far below everything are stepped once and removed again.
    /// The first step after it, and after each scene load, makes a few spare bodies for bodies joining in play.
    /// </summary>
    public void Reserve(int bodies)
    {
        if (bodies <= 0 || _bodies.Count > 0)
        {
            return;
        }
        const int row = 8;
        var made = new JBody[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var jb = Jitter.CreateRigidBody();
            // Their islands outlive them in Jitter2's island pool, where an island splitting in play takes one.
            SizeIsland(jb);
            jb.AddShape(new BoxShape(1f));
            jb.AffectedByGravity = false;
            jb.Position = new JVector((i % row) * 0.9f, -100_000f, (i / row) * 3f);
            made[i] = jb;
        }
        // Cloth springs are Jitter2's small constraints, joints the others; both have their own sorted lists.
        for (int i = 1; i < bodies; i++)
        {
            if (i % row == 0)
            {
                continue;
            }
            for (int k = 0; k < 2; k++)
            {
                var spring = Jitter.CreateConstraint<SpringConstraint>(made[i - 1], made[i]);
                spring.Initialize(made[i - 1].Position, made[i].Position);
            }
            if (i % 8 == 1)
            {
                var socket = Jitter.CreateConstraint<BallSocket>(made[i - 1], made[i]);
                socket.Initialize(made[i].Position);
            }
        }
        Jitter.Step(1f / 60f, false);
        // Queries walk the tree with a stack Jitter2 makes on a thread's first query: make it now, on this thread.
        Jitter.DynamicTree.Query(_candidates, new JBoundingBox(made[0].Position, made[0].Position));
        _candidates.Clear();
        foreach (var jb in made)
        {
            Jitter.Remove(jb);
        }
        // Their pairs were seen by the impulse sum; keep the room, not the entries.
        _pairs.Clear();
        // The step's own event list and trigger sets: a crowded moment in a level otherwise grows them in play.
        _events.EnsureCapacity(bodies);
        _triggersNow.EnsureCapacity(bodies / 4);
        _triggersBefore.EnsureCapacity(bodies / 4);
        _leftTriggers.EnsureCapacity(bodies / 4);
        // A prop's fragments join the body list when it breaks; a level with more bodies than any before would grow it.
        _bodies.EnsureCapacity(bodies);
        _dirtyBodies.EnsureCapacity(bodies);
        // A ray or overlap gathers at most every shape in the world.
        _candidates.EnsureCapacity(bodies);
        // Kinematic bodies moved by their transform in one step, each once: a level's lifts, pushers and props.
        _movedKinematic.EnsureCapacity(bodies / 4);
        SizeSweepLists(bodies);
        _topUpSpares = true;
        CompactPairTable();
    }
}
