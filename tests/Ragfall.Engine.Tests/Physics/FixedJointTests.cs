/*
 * Hangs a box from a joint with no connected body, which fixes it to the world, and checks that
 * the break force decides between holding and falling.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class FixedJointTests
{
    [Theory]
    [InlineData(100f, false)]
    [InlineData(5f, true)]
    public void BoxWeldedToTheWorld_BreaksOnlyWhenItsWeightExceedsTheBreakForce(float breakForce, bool breaks)
    {
        var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0, 3, 0), new Vector3(0.4f), 1f);
        var joint = box.GameObject.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0, 0.2f, 0);
        joint.BreakForce = breakForce;
        int broken = 0;
        joint.Broken += _ => broken++;
        scene.Runtime.Advance(60);

        // The weld carries the box's weight, 9.81 N.
        Assert.Equal(breaks, joint.IsBroken);
        // Counts the event over 60 frames, so a joint that reported its break again on later
        // frames would fail.
        Assert.Equal(breaks ? 1 : 0, broken);
        if (breaks)
        {
            Assert.True(box.Position.Y < 2.5f, "a broken weld lets the box fall");
        }
        else
        {
            // The force must be within 10% of the 1 kg box's weight, about 8.8 to 10.8 N.
            Assert.InRange(joint.CurrentForce, 9.81f * 0.9f, 9.81f * 1.1f);
            Assert.InRange(box.Position.Y, 2.99f, 3.01f);
        }
    }
}
