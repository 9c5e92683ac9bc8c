/*
 * Checks the effects that follow an impact: dust and sparks at a contact, and a camera shake when
 * time slows down. A contact given to a body part reaches ImpactFeedback, which emits particles
 * according to the impulse. The shake starts with the slowdown and moves the camera on top of the
 * pose CameraBrain provides.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Characters;

public sealed class ImpactFeedbackTests
{
    [Theory]
    [InlineData(10f, false, false)]
    [InlineData(40f, true, false)]
    [InlineData(200f, true, true)]
    public void Contact_RaisesDustBySizeAtTheContactPoint_AndSparksOnlyWhenHard(float impulse, bool dust, bool sparks)
    {
        var world = new WorldFixture();
        var feedback = world.Scene.Create("Feedback").AddComponent<ImpactFeedback>();
        var arm = world.Character.BodyParts.First(p => p.Bone == Bone.LowerArmL);
        // A very high limit keeps the arm attached even at an impulse of 200, so tearing off
        // cannot add effects of its own.
        arm.ImpulseForDetach = 1e6f;
        var contact = world.Contact(impulse);
        var point = arm.Transform.Position + new Vector3(0, -0.1f, 0);
        contact.Buffer[0] = new ContactPoint { Point = point, Normal = Vector3.UnitY };
        contact.ContactCount = 1;

        arm.OnCollisionEnter(contact);

        // The expected amount comes from the component's own formula, so these lines check when
        // particles appear and not a fixed number. The growth with impulse is checked separately
        // below.
        Assert.Equal(dust ? feedback.DustCountFor(impulse) : 0, feedback.Dust.AliveCount);
        Assert.Equal(sparks ? feedback.SparkCountFor(impulse) : 0, feedback.Sparks.AliveCount);
        if (dust)
        {
            Assert.True(Vector3.Distance(point, feedback.Dust.Transform.Position) < 1e-4f);
            Assert.True(feedback.DustCountFor(200f) > feedback.DustCountFor(40f));
        }
    }

    [Fact]
    public void SlowDown_ShakesTheCameraInRealTime_ThenLeavesItWhereTheRigPutIt()
    {
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(50f, 0.1f, 2f, 0.5f) });
        var scene = slow.World.Scene;
        var main = scene.Create("Main");
        var brain = main.AddComponent<CameraBrain>();
        var camera = scene.Create("Live", new Vector3(0, 2, -6)).AddComponent<VirtualCamera>();
        camera.Priority = 10;
        var shake = main.AddComponent<CameraShake>();
        slow.Frames(2);

        slow.Dilation.SlowTime(slow.Dilation.slowParams[0], slow.Part(Bone.Head));
        var seen = new List<Quaternion>();
        for (int i = 0; i < 10; i++)
        {
            slow.Frames(1);
            seen.Add(main.Transform.Rotation);
        }
        // A still camera would give one distinct rotation in ten frames.
        Assert.True(seen.Distinct().Count() > 5, "the aim did not wobble");
        // Real time: the shake is over long before the slowed hold ends.
        slow.World.Seconds(shake.Duration);

        // The slowdown is still on while the shake has ended, which is possible only if the shake
        // doesn't count in slowed time.
        Assert.True(slow.Dilation.IsSlowed);
        Assert.False(shake.IsShaking);
        // Exact equality shows that no remainder of the shake stays in the camera's rotation.
        Assert.Equal(brain.Shown.Rotation, main.Transform.Rotation);
    }
}
