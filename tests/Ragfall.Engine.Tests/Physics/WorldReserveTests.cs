using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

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
