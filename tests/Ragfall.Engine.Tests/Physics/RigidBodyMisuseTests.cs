/*
 * Checks that physics components used in the wrong place are turned down without harm: a body that
 * is not in a world, and a joint or cloth tied to a body of another world. The first test listens
 * to the log, as the report is part of the behaviour; the other two run separate runtimes and look
 * at the outcome.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class RigidBodyMisuseTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void CallsOnABodyOutsideAWorld_DoNothing_AndADevelopmentBuildSaysSoOnce(bool development, int errors)
    {
        Log.WriteToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = development });
        PhysicsWorld.Install(runtime);
        var holder = runtime.Scene.Create("holder");
        // Switched off before the components are added, so the body has not joined a world when
        // the first calls reach it.
        holder.SetActive(false);
        var body = holder.AddComponent<RigidBody>();
        holder.AddComponent<SphereCollider>();
        int thread = Environment.CurrentManagedThreadId;
        var logged = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
            {
                logged.Add(message);
            }
        }
        Log.AddListener(Listen);
        try
        {
            body.Velocity = new Vector3(1, 0, 0);
            // A second misuse of the same body, which must add no error of its own: one entry is
            // expected in all, and it names the Velocity write.
            body.AddForce(Vector3.UnitY, ForceMode.Impulse);
            Assert.Equal(Vector3.Zero, body.Velocity);

            holder.SetActive(true);
            // The same assignment now takes effect, so the earlier refusal has not left the body
            // unusable.
            body.Velocity = new Vector3(1, 0, 0);
            Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
        Assert.Equal(errors, logged.Count);
        Assert.All(logged, m => Assert.Contains("setting Velocity on a body that is not in a physics world", m));
    }

    [Fact]
    public void JointToABodyOfAnotherWorld_IsNotBuilt()
    {
        Log.WriteToConsole = false;
        var runtimeA = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = true });
        var runtimeB = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = true });
        PhysicsWorld.Install(runtimeA);
        PhysicsWorld.Install(runtimeB);
        var anchor = runtimeB.Scene.Create("anchor").AddComponent<RigidBody>();
        anchor.GameObject.AddComponent<SphereCollider>();
        // A kinematic anchor does not fall, so a joint that did bind to it would hold the other
        // body near its start at y -1.
        anchor.IsKinematic = true;
        var hanging = runtimeA.Scene.Create("hanging", new Vector3(0, -1, 0));
        hanging.AddComponent<SphereCollider>();
        var body = hanging.AddComponent<RigidBody>();
        var joint = hanging.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor;

        // Half a second of free fall is about 1.2 m, which takes the body to about y -2.2, well
        // below the -1.5 asked for.
        runtimeA.Advance(30);
        runtimeB.Advance(30);

        Assert.True(body.Position.Y < -1.5f, "the body falls freely: no constraint ties it to the other world");
    }

    [Fact]
    public void ClothPinnedToABodyOfAnotherWorld_IsNotBuilt()
    {
        Log.WriteToConsole = false;
        var runtimeA = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = true });
        var runtimeB = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = true });
        PhysicsWorld.Install(runtimeA);
        PhysicsWorld.Install(runtimeB);
        var anchor = runtimeB.Scene.Create("anchor").AddComponent<RigidBody>();
        anchor.GameObject.AddComponent<SphereCollider>();
        anchor.IsKinematic = true;
        var cloth = runtimeA.Scene.Create("net").AddComponent<Cloth>();
        cloth.PinBody = anchor;
        // Both pin settings are made before the first frame, so the cloth has them by the time the
        // runtime advances.
        cloth.PinnedVertices = cloth.TopRow();

        runtimeA.Advance(5);

        Assert.False(cloth.IsBuilt);
    }
}
