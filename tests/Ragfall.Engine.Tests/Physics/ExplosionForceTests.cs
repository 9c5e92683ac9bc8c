/*
 * Checks the velocity a blast gives a resting, weightless body at several distances, with and
 * without upward lift.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ExplosionForceTests
{
    // Body at (distance, 0, 0) from a blast at the origin, radius 4, 8 N·s impulse on a 2 kg body.
    [Theory]
    [InlineData(1f, 0f, 3f, 0f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(5f, 0f, 0f, 0f)]
    [InlineData(2f, 2f, 1.41f, 1.41f)]
    public void Blast_PushesAwayWithLinearFalloff_AndTheUpwardModifierLifts(float distance, float upwards, float expectedVx, float expectedVy)
    {
        var scene = new PhysicsTestScene();
        scene.World.Gravity = Vector3.Zero;
        var body = scene.Box(new Vector3(distance, 0, 0), new Vector3(0.2f), 2f);
        scene.Steps(1);
        // Expected speed is 8 × (1 - distance / 4) / 2, so 3 at 1 m and nothing beyond 4 m. With a
        // lift of 2 at 2 m the speed is still 2, but points up at 45 degrees: 1.41 on both axes.
        body.AddExplosionForce(8f, Vector3.Zero, 4f, upwards, ForceMode.Impulse);
        var velocity = body.Velocity;
        Assert.Equal(expectedVx, velocity.X, 1);
        Assert.Equal(expectedVy, velocity.Y, 1);
        Assert.Equal(0f, velocity.Z, 3);
    }
}
