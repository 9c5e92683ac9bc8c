using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>Jitter2's candidate-pair table is walked every step: the world keeps it small, and no pair is lost for it.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void PairTable_IsSmall_GrowsWhenCrowded_AndShrinksAtUnload_WithoutLosingAPair()
    {
        var scene = new PhysicsTestScene();
        // 0 would mean the table could not be found in this Jitter2 version: the shrinking silently stopped working.
        Assert.Equal(4096, scene.World.PairTableSize);
        scene.World.Reserve(256);
        Assert.Equal(4096, scene.World.PairTableSize);

        // A crowd of 80 overlapping balls is over 3000 pairs: Jitter2 grows its table itself.
        scene.World.Gravity = Vector3.Zero;
        var crowd = new List<RigidBody>();
        for (int i = 0; i < 80; i++)
        {
            crowd.Add(scene.Sphere(new Vector3(50 + i * 0.001f, 0, 0), 0.5f, 1f));
        }
        scene.Steps(1);
        Assert.True(scene.World.PairTableSize > 4096, $"{scene.World.PairTableSize} slots");

        // A box resting on a floor far from the scattering crowd keeps its pair through the shrink: it never sinks in.
        scene.World.Gravity = new Vector3(0, -9.81f, 0);
        scene.StaticBox(new Vector3(-500, -0.5f, 0), new Vector3(10, 1, 10));
        var box = scene.Box(new Vector3(-500, 0.25f, 0), new Vector3(0.5f), 1f);
        scene.Steps(20);
        foreach (var ball in crowd)
        {
            scene.Runtime.Scene.DestroyNow(ball.GameObject);
        }
        // Jitter2 prunes the pairs of removed shapes a few each step.
        scene.Steps(300);
        scene.World.SceneUnloading();
        Assert.Equal(4096, scene.World.PairTableSize);
        box.WakeUp();
        scene.Steps(100);
        Assert.InRange(box.Position.Y, 0.2f, 0.3f);
    }
}
