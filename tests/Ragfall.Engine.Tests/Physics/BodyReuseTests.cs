using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class BodyReuseTests
{
    private const int FloorLayer = 14;
    private const int GhostLayer = 12;

    public enum Leaving
    {
        ObjectDeactivated,
        ObjectDestroyed,
    }

    // A world that ran other bodies first (heavy, fast, jointed, resting on a floor, on another layer) must run the
    // next ones exactly as a fresh world does: nothing of the old bodies may show in the ones that take their place.
    [Theory]
    [InlineData(Leaving.ObjectDeactivated)]
    [InlineData(Leaving.ObjectDestroyed)]
    public void BodiesTakingParkedOnes_BehaveExactlyLikeFreshOnes(Leaving leaving)
    {
        var fresh = new PhysicsTestScene();
        var expected = RunCourse(fresh);

        var reused = new PhysicsTestScene();
        var old = BuildOldBodies(reused);
        foreach (var gameObject in old)
        {
            if (leaving == Leaving.ObjectDeactivated)
            {
                gameObject.SetActive(false);
            }
            else
            {
                reused.Runtime.Scene.DestroyNow(gameObject);
            }
        }
        int parked = reused.World.ParkedBodyCount;
        int created = reused.World.CreatedBodyCount;
        var actual = RunCourse(reused);

        Assert.Equal(5, parked);
        Assert.Equal(created, reused.World.CreatedBodyCount);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Taken-over shapes keep their old ids, which may swap two shapes' order in a contact: float noise only.
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-2f, $"value {i}: {expected[i]} fresh, {actual[i]} reused");
        }
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void BodiesOfOneGroup_PassThroughEachOther(int lowerGroup, int upperGroup, bool collide)
    {
        var scene = new PhysicsTestScene();
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var lower = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        var upper = scene.Box(new Vector3(0, 2f, 0), Vector3.One, 1f);
        lower.CollisionGroup = lowerGroup;
        upper.CollisionGroup = upperGroup;
        scene.Steps(150);
        Assert.InRange(upper.Position.Y, collide ? 1.4f : 0.4f, collide ? 1.6f : 0.6f);
    }

    [Fact]
    public void PreparedBody_JoinsTheWorldWithoutAllocating()
    {
        var scene = new PhysicsTestScene();
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var first = Piece(scene, new Vector3(0, 3, 0));
        var second = Piece(scene, new Vector3(2, 3, 0));
        // The first goes in, comes to rest and is put away: every list on the way has grown once.
        first.GameObject.SetActive(true);
        first.IsKinematic = false;
        scene.Steps(100);
        first.GameObject.SetActive(false);
        scene.Steps(1);
        int created = scene.World.CreatedBodyCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        second.GameObject.SetActive(true);
        second.IsKinematic = false;
        second.AddForce(new Vector3(1, 2, 0), ForceMode.Impulse);
        scene.Steps(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        scene.Steps(100);
        Assert.Equal(created, scene.World.CreatedBodyCount);
        Assert.Equal(0, allocated);
        Assert.InRange(second.Position.Y, 0.2f, 0.3f);
    }

    // A body made switched off, with its collider off too (an accessory that flies off in play), builds its first
    // shape only when it is switched on: it takes one made ahead instead of making its own.
    [Fact]
    public void BodySwitchedOnInPlay_TakesAShapeMadeAhead_WithoutAllocating()
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(64);
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var first = SwitchedOffPiece(scene, new Vector3(0, 3, 0));
        var second = SwitchedOffPiece(scene, new Vector3(2, 3, 0));
        scene.Runtime.Tick(TestRuntime.Frame);
        // The first goes in, comes to rest and is put away: every list on the way has grown once.
        SwitchOn(first);
        scene.Runtime.Tick(TestRuntime.Frame);
        scene.Steps(100);
        first.GameObject.SetActive(false);
        scene.Runtime.Tick(TestRuntime.Frame);
        int spares = scene.World.MadeShapeCount(PhysicsWorld.ShapeKind.Sphere);

        long before = GC.GetAllocatedBytesForCurrentThread();
        SwitchOn(second);
        scene.Runtime.Tick(TestRuntime.Frame);
        scene.Steps(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        scene.Steps(100);
        Assert.Equal(spares - 1, scene.World.MadeShapeCount(PhysicsWorld.ShapeKind.Sphere));
        Assert.Equal(0, allocated);
        Assert.InRange(second.Position.Y, 0.05f, 0.15f);
        // The next scene load tops them up again.
        scene.World.SceneUnloading();
        scene.Steps(1);
        Assert.Equal(PhysicsWorld.MadeShapeRoom, scene.World.MadeShapeCount(PhysicsWorld.ShapeKind.Sphere));
    }

    private static RigidBody SwitchedOffPiece(PhysicsTestScene scene, Vector3 position)
    {
        var gameObject = scene.Runtime.Scene.Create("piece", position);
        var collider = gameObject.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.Enabled = false;
        return (RigidBody)gameObject.AddComponent(new RigidBody { Enabled = false });
    }

    private static void SwitchOn(RigidBody body)
    {
        body.GameObject.GetComponent<SphereCollider>()!.Enabled = true;
        body.Enabled = true;
    }

    // A prop's fragments are prepared on inactive objects; most props never break, so the fragments are destroyed
    // with their scene without ever having been created. Their bodies must come back for the next scene's props.
    [Fact]
    public void PreparedBodiesNeverActivated_GoBackWhenTheirSceneIsUnloaded()
    {
        var scene = new PhysicsTestScene();
        scene.Runtime.Scenes.Register("props", s =>
        {
            var prop = s.Create("prop");
            for (int i = 0; i < 6; i++)
            {
                var fragment = s.Create("fragment", new Vector3(i, 1, 0), prop.Transform);
                fragment.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
                var body = fragment.AddComponent<RigidBody>();
                body.IsKinematic = true;
                fragment.SetActive(false);
                body.Prepare();
            }
        });
        scene.Runtime.LoadScene("props");
        scene.Steps(5);
        int created = scene.World.CreatedBodyCount;

        for (int load = 0; load < 5; load++)
        {
            scene.Runtime.LoadScene("props");
            scene.Steps(5);
        }

        Assert.Equal(created, scene.World.CreatedBodyCount);
        scene.Runtime.Scenes.Register("empty", _ => { });
        scene.Runtime.LoadScene("empty");
        Assert.Equal(6, scene.World.ParkedBodyCount);
    }

    // A net of the same layout in the next scene takes over the old one's soft body: it must settle as a fresh net
    // does and hold a ball, wherever it is now, and the old place must hold nothing.
    [Fact]
    public void NetTakingAParkedSoftBody_SettlesAndHoldsLikeAFreshOne()
    {
        var fresh = new PhysicsTestScene();
        var expected = DropIntoNet(fresh, new Vector3(4, 3, 0), out _);

        var reused = new PhysicsTestScene();
        var old = Net(reused, new Vector3(0, 3, 0));
        reused.Steps(30);
        reused.Runtime.Scene.DestroyNow(old.GameObject);
        Assert.Equal(1, reused.World.ParkedClothCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var actual = DropIntoNet(reused, new Vector3(4, 3, 0), out long rebuild, before);
        Assert.Equal(0, reused.World.ParkedClothCount);
        Assert.InRange(rebuild, 0, 20_000);

        // A ball through the old net's place falls freely.
        var ball = reused.Sphere(new Vector3(0, 4, 0), 0.1f, 0.5f);
        reused.Steps(60);
        Assert.True(ball.Position.Y < 0f, $"the ball was held at {ball.Position}");
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-3f, $"vertex value {i}: {expected[i]} fresh, {actual[i]} reused");
        }
    }

    /// <summary>A 1 m sheet laid flat at <paramref name="centre"/>, pinned all round (a net's hold without its tube).</summary>
    private static Cloth Net(PhysicsTestScene scene, Vector3 centre)
    {
        var net = scene.Runtime.Scene.Create("net", centre + new Vector3(0, 0, -0.5f));
        net.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var cloth = net.AddComponent<Cloth>();
        cloth.Columns = 8;
        cloth.Rows = 8;
        cloth.Width = 1f;
        cloth.Length = 1f;
        cloth.Mass = 0.3f;
        var pins = new List<int>();
        for (int r = 0; r < 8; r++)
        {
            for (int c = 0; c < 8; c++)
            {
                if (r == 0 || r == 7 || c == 0 || c == 7)
                {
                    pins.Add(cloth.VertexIndex(c, r));
                }
            }
        }
        cloth.PinnedVertices = pins.ToArray();
        return cloth;
    }

    /// <summary>Hangs a net, records where its vertices settle, then drops a ball into it, which it must hold.</summary>
    private static List<float> DropIntoNet(PhysicsTestScene scene, Vector3 at, out long buildBytes, long? since = null)
    {
        var cloth = Net(scene, at);
        scene.World.Flush();
        buildBytes = GC.GetAllocatedBytesForCurrentThread() - (since ?? 0);
        scene.Steps(30);
        var sag = new List<float>();
        foreach (var v in cloth.Vertices)
        {
            sag.AddRange(new[] { v.X, v.Y, v.Z });
        }
        var ball = scene.Sphere(at + new Vector3(0, 0.5f, 0), 0.15f, 0.2f);
        scene.Steps(120);
        Assert.True(ball.Position.Y > at.Y - 0.5f, $"the net let the ball through ({ball.Position})");
        return sag;
    }

    private static RigidBody Piece(PhysicsTestScene scene, Vector3 position)
    {
        var gameObject = scene.Runtime.Scene.Create("piece", position);
        gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = gameObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        gameObject.SetActive(false);
        body.Prepare();
        return body;
    }

    /// <summary>A floor, a bouncing ball, a box with a joint and a body on a layer that ignores the floor.</summary>
    private static List<float> RunCourse(PhysicsTestScene scene)
    {
        scene.World.IgnoreLayerCollision(GhostLayer, FloorLayer);
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), FloorLayer);
        var ball = scene.Sphere(new Vector3(0, 3, 0), 0.3f, 1f);
        ball.GameObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 0.5f };
        var box = scene.Box(new Vector3(2, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), 2f);
        var hanger = scene.Box(new Vector3(2, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), 0.5f);
        var joint = hanger.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = box;
        var ghost = scene.Box(new Vector3(-2, 1, 0), Vector3.One, 1f, GhostLayer);
        scene.Steps(1);
        ball.Velocity = new Vector3(1, 0, 0);
        var trace = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            scene.Steps(15);
            foreach (var v in new[] { ball.Position, ball.Velocity, box.Position, box.AngularVelocity, hanger.Position, ghost.Position })
            {
                trace.AddRange(new[] { v.X, v.Y, v.Z });
            }
            trace.Add(box.Mass);
        }
        // The ghost ignores the floor's layer and falls through it; the rest lies on the floor.
        Assert.True(ghost.Position.Y < -1f, "the ghost fell through the floor");
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
        return trace;
    }

    /// <summary>Bodies unlike the course's: heavy, fast, spinning, jointed, kinematic, resting on their own floor.</summary>
    private static List<GameObject> BuildOldBodies(PhysicsTestScene scene)
    {
        var floor = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var heavy = scene.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), 50f);
        heavy.Drag = 3f;
        heavy.Constraints = RigidBodyConstraints.FreezeRotation;
        var fast = scene.Capsule(new Vector3(3, 2, 0), 0.2f, 1f, 4f);
        fast.CollisionDetection = CollisionDetectionMode.Continuous;
        fast.UseGravity = false;
        var pinned = scene.Sphere(new Vector3(-3, 1, 0), 0.5f, 0.2f);
        pinned.GameObject.AddComponent<FixedJoint>().ConnectedBody = heavy;
        var mover = scene.Box(new Vector3(0, 3, 3), Vector3.One, 1f);
        mover.IsKinematic = true;
        scene.Steps(1);
        fast.Velocity = new Vector3(0, 0, 30);
        fast.AngularVelocity = new Vector3(5, 0, 0);
        scene.Steps(40);
        return new List<GameObject> { floor.GameObject, heavy.GameObject, fast.GameObject, pinned.GameObject, mover.GameObject };
    }
}
