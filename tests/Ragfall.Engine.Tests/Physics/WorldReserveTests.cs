using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class WorldReserveTests
{
    // A pile of prepared pieces landing at once, in a world larger than any before it. Without a reserve Jitter2's
    // own island, contact and arbiter lists grow during those steps (about 120 KB here); what a reserved world still
    // allocates is the new bodies' own contact lists (about as much again).
    [Fact]
    public void PileLanding_InAReservedWorld_SkipsTheWorldListsGrowth()
    {
        // The first landing in a process also pays for type loading and first calls (about 35 KB), which earlier
        // tests may or may not have paid already: land one pile first so both figures leave it out.
        PileLanding(reserve: 0, out _);
        long plain = PileLanding(reserve: 0, out var plainRest);
        long reserved = PileLanding(reserve: 256, out var reservedRest);

        Assert.True(plain - reserved > 64 * 1024, $"reserved {reserved} B, plain {plain} B");
        // The throw-away bodies are gone again and change nothing of the pile.
        Assert.Equal(plainRest, reservedRest);
    }

    [Fact]
    public void Reserve_AfterBodiesJoined_LeavesTheWorldAlone()
    {
        var scene = new PhysicsTestScene();
        var ball = scene.Sphere(new Vector3(0, 2, 0), 0.25f, 1f);
        scene.Steps(1);
        int before = scene.World.Jitter.RigidBodies.Count;

        scene.World.Reserve(64);

        Assert.Equal(before, scene.World.Jitter.RigidBodies.Count);
        scene.Steps(10);
        Assert.True(ball.Position.Y < 2f);
    }

    // Jitter2's sweep and island lists are reached by name; a renamed member would leave them unsized without a word.
    [Fact]
    public void Reserve_SizesJitterSweepAndIslandLists()
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(64);

        var room = scene.World.SweepListRoom();
        Assert.True(room.Shapes >= PhysicsWorld.SweptShapeRoom, $"shapes {room.Shapes}");
        Assert.Equal(PhysicsWorld.SweptShapeRoom, room.Queries);
        Assert.Equal(PhysicsWorld.SweepHitRoom, room.Hits);
        Assert.True(room.Contacts >= PhysicsWorld.SweepContactRoom && room.Pairs >= PhysicsWorld.SweepContactRoom, $"{room}");
        Assert.True(room.Broken >= 64, $"broken {room.Broken}");
        Assert.True(PhysicsWorld.IslandSearchRoom() >= 16, $"island search {PhysicsWorld.IslandSearchRoom()}");
    }

    // The throw-away bodies' islands stay in Jitter2's island pool, where islands splitting in play (a ragdoll rolling
    // off a prop's pieces) and new bodies take theirs: they must have the room of an island made for a body.
    [Fact]
    public void Reserve_LeavesIslandsWithRoomInJitterPool()
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(64);

        for (int i = 0; i < 64; i++)
        {
            var jb = scene.World.Jitter.CreateRigidBody();
            Assert.True(PhysicsWorld.BodySetRoom(jb).Island >= PhysicsWorld.IslandRoom, $"island {i}: room {PhysicsWorld.BodySetRoom(jb).Island}");
        }
    }

    // A body joining in play (an accessory flying off) takes a spare body made after the scene's own, where it would
    // otherwise make one on the spot: none is made in play, and the ids keep their order, so the run repeats.
    [Fact]
    public void BodyJoiningInPlay_TakesASpare_AndTheRunRepeats()
    {
        int madeSpared = JoinInPlay(reserve: 64, out var restSpared);
        int madePlain = JoinInPlay(reserve: 0, out var restPlain);

        Assert.Equal(0, madeSpared);
        Assert.Equal(1, madePlain);
        Assert.Equal(restPlain, restSpared);
    }

    private static int JoinInPlay(int reserve, out List<Vector3> rest)
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(reserve);
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bodies = new List<RigidBody> { scene.Box(new Vector3(0, 0.5f, 0), new Vector3(0.5f), 1f), scene.Box(new Vector3(0.2f, 1.2f, 0), new Vector3(0.5f), 1f) };
        scene.Steps(20);
        int created = scene.World.CreatedBodyCount;
        bodies.Add(scene.Box(new Vector3(0.1f, 2f, 0.1f), new Vector3(0.4f), 1f));
        scene.Steps(60);
        rest = bodies.ConvertAll(b => b.Position);
        return scene.World.CreatedBodyCount - created;
    }

    private static long PileLanding(int reserve, out List<Vector3> rest)
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(reserve);
        // The throw-away bodies are removed again (Jitter2 may keep its own null body).
        Assert.Empty(scene.World.Jitter.RigidBodies.Skip(1));
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 96; i++)
        {
            var gameObject = scene.Runtime.Scene.Create("piece", new Vector3(i % 4 * 0.45f, 0.3f + i / 4 * 0.45f, 0));
            gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var body = gameObject.AddComponent<RigidBody>();
            gameObject.SetActive(false);
            body.Prepare();
            pieces.Add(body);
        }
        scene.Steps(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var piece in pieces)
        {
            piece.GameObject.SetActive(true);
        }
        scene.Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        rest = pieces.ConvertAll(p => p.Position);
        return allocated;
    }
}
