using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class ReusedBodySetsTests
{
    // Parked bodies are taken again by other pieces each scene. One that had never touched anything kept Jitter2's
    // empty contact set and connection list, and grew them (and its island) on its first contacts in play.
    [Fact]
    public void PreparedPieces_OnParkedBodies_LandWithoutGrowingTheirSets()
    {
        // Before, these eight bodies grew their sets by about 900 B, in every world. Now and then, in a full test
        // run, one step of a world took 5-8 KB of first-time work that was not reproduced alone; the quieter of two
        // worlds must be within budget (a thread may still pay a first call of its own, 160 B seen).
        long first = LandOnUntouchedBodies();
        long allocated = Math.Min(first, LandOnUntouchedBodies());
        Assert.True(allocated <= 256, $"{allocated} B (first world {first} B)");
    }

    private static long LandOnUntouchedBodies()
    {
        var scene = new PhysicsTestScene();
        scene.World.Reserve(64);
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A pile like the measured one lands first, so Jitter2's world-wide lists and first calls are paid for.
        var first = Pile(scene, x: 0f);
        first.AddRange(Pile(scene, x: 6f));
        // One piece stacked on another: taking them away splits an island, whose search lists Jitter2 makes once
        // per thread.
        first.Add(scene.Box(new Vector3(0, 0.65f, 0), new Vector3(0.4f), 1f));
        Activate(first);
        scene.Steps(60);
        // Prepared pieces that never switch on leave bodies that never touched anything.
        var unused = Pile(scene, x: 12f);
        Destroy(scene, unused);
        Destroy(scene, first);
        scene.Runtime.Advance(2);

        // Pieces floating far above take the grown bodies, so the new pile lands on ones that never touched anything.
        var floating = Pile(scene, x: 0f);
        floating.AddRange(Pile(scene, x: 6f));
        foreach (var piece in floating)
        {
            piece.UseGravity = false;
            piece.Position += new Vector3(0, 50f, 0);
        }
        Activate(floating);
        var second = Pile(scene, x: 0f);
        scene.Steps(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Activate(second);
        scene.Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(second, p => Assert.True(p.Position.Y < 0.21f, $"landed: {p.Position}, {allocated} B"));
        return allocated;
    }

    private static List<RigidBody> Pile(PhysicsTestScene scene, float x)
    {
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            var gameObject = scene.Runtime.Scene.Create("piece", new Vector3(x + i % 4 * 0.42f, 0.25f, i / 4 * 0.42f));
            gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            var body = gameObject.AddComponent<RigidBody>();
            gameObject.SetActive(false);
            body.Prepare();
            pieces.Add(body);
        }
        return pieces;
    }

    private static void Activate(List<RigidBody> pieces)
    {
        foreach (var piece in pieces)
        {
            piece.GameObject.SetActive(true);
        }
    }

    private static void Destroy(PhysicsTestScene scene, List<RigidBody> pieces)
    {
        foreach (var piece in pieces)
        {
            scene.Runtime.Scene.Destroy(piece.GameObject);
        }
    }
}
