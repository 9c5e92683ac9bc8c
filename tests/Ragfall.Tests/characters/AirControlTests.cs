/*
 * Checks what one air-control step does to the hip's velocity for a given joystick direction, in
 * the air and on the ground. Start places the hip over the roof and sets the limits; the test then
 * sets velocities and calls OnStep directly. No frame is advanced in between, so gravity does not
 * blur the expected numbers and Y stays at 5.
 */
using System.Numerics;
using _1_Scripts.Characters;

namespace Ragfall.Tests.Characters;

public sealed class AirControlTests
{
    // Force 18 in acceleration mode over one 0.02 s step.
    private const float Push = 18f * 0.02f;

    private static (WorldFixture World, AirControl Air) Start(bool grounded)
    {
        var world = new WorldFixture();
        world.Character.MuscleSystem.Enabled = false;
        var air = world.Character.GetComponent<AirControl>()!;
        air.Params = new AirControlParams { Force = 18, MaxAirVelocityX = 6, MaxGroundVelocityX = 2 };
        var spawn = world.Location.Spawn.Position;
        // The roof's height is measured by a ray, then the hip is put 0.3 above it to count as
        // grounded or 15 above it to be airborne.
        Assert.True(world.Physics.Raycast(spawn + new Vector3(0, 2, 0), -Vector3.UnitY, out var roof, 10f, world.Character.groundMask, ignoreTriggers: true));
        world.Hip.Position = roof.Point + new Vector3(0, grounded ? 0.3f : 15f, 0);
        Assert.Equal(grounded, world.Character.IsGrounded());
        return (world, air);
    }

    /// <summary>
    /// With no steering even 20 and 30 stay. Steering in the air caps X at 6 and leaves Z; on the
    /// ground both are capped at 2. Below the cap the push is added: 3 − 0.36 = 2.64.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 20f, 30f, 20f, 30f)]
    [InlineData(0f, true, 20f, 30f, 20f, 30f)]
    [InlineData(1f, false, 20f, 30f, 6f, 30f)]
    [InlineData(-1f, false, -20f, -30f, -6f, -30f)]
    [InlineData(-1f, false, 3f, 30f, 3f - Push, 30f)]
    [InlineData(1f, false, 0f, 0f, Push, 0f)]
    [InlineData(-1f, false, 0f, 0f, -Push, 0f)]
    [InlineData(1f, true, 20f, 30f, 2f, 2f)]
    [InlineData(-1f, true, -20f, -30f, -2f, -2f)]
    public void Step_CapsTheHipOnlyWhileSteering(float joystickX, bool grounded, float vx, float vz, float expectedVx, float expectedVz)
    {
        var (world, air) = Start(grounded);
        var hand = world.Character.Body.GetBone(Bone.HandR)!;
        world.Hip.Velocity = new Vector3(vx, 5f, vz);
        hand.Velocity = new Vector3(vx, 5f, vz);
        air.Dir = new Vector3(joystickX, 0, 0);

        air.OnStep();

        var v = world.Hip.Velocity;
        Assert.Equal(expectedVx, v.X, 4);
        Assert.Equal(5f, v.Y, 4);
        Assert.Equal(expectedVz, v.Z, 4);
        Assert.Equal(new Vector3(vx, 5f, vz), hand.Velocity);
    }
}
