/*
 * Checks the joystick from its pure maths up to its use in a scene. ComputeDirection is tested
 * alone with offsets, a radius and a dead zone. The scene tests then drive a joystick through a
 * pointer, keys and a gamepad stick, run a frame after setting the input, and read Direction.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class JoystickTests
{
    // Radius 100, dead zone 0.2; offsets are y-up from the centre.
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)] // inside: proportional
    [InlineData(0f, -60f, 0f, -0.6f)] // inside, down
    [InlineData(100f, 0f, 1f, 0f)] // on the rim
    [InlineData(-300f, 0f, -1f, 0f)] // beyond the rim: unit length
    [InlineData(300f, 300f, 0.70711f, 0.70711f)] // beyond, diagonal: unit length, not a clamped square
    [InlineData(15f, 10f, 0f, 0f)] // in the dead zone
    [InlineData(0f, 0f, 0f, 0f)] // at rest
    public void ComputeDirection_PointerOffset_GivesDirection(float x, float y, float expectedX, float expectedY)
    {
        // The dead zone is a share of the radius: (15, 10) is about 18 long, 0.18 of 100, which is
        // under 0.2 and gives zero. Past it the value is not rescaled, so 50 of 100 stays 0.5.
        var direction = Joystick.ComputeDirection(new Vector2(x, y), 100f, 0.2f);

        Assert.Equal(expectedX, direction.X, 4);
        Assert.Equal(expectedY, direction.Y, 4);
    }

    [Fact]
    public void ComputeDirection_BadInput_GivesZero()
    {
        // A NaN in one component must zero the whole direction, and a zero radius must not lead to
        // a division result such as infinity.
        Assert.Equal(Vector2.Zero, Joystick.ComputeDirection(new Vector2(float.NaN, 1), 100f, 0.1f));
        Assert.Equal(Vector2.Zero, Joystick.ComputeDirection(new Vector2(10, 0), 0f, 0.1f));
    }

    [Fact]
    public void Joystick_HeldAndDragged_FollowsThePointerAndSpringsBackOnRelease()
    {
        var scene = new UiTestScene();
        var joystick = UiFactory.CreateJoystick(scene.Root, "Stick", 300);
        joystick.Rect.Place(Vector2.Zero, new Vector2(100, 1400), new Vector2(300, 300));
        joystick.Radius = 100;
        joystick.DeadZone = 0.1f;
        // Position (100, 1400) plus half of the 300 size. The pointer offsets below are measured
        // from here.
        var center = new Vector2(250, 1550);

        scene.Frame(center + new Vector2(50, 0), true);
        Assert.Equal(0.5f, joystick.Direction.X, 3);
        // Pointer coordinates grow downwards but Direction grows upwards, so 400 above the centre
        // gives Y = +1. The handle keeps the pointer's sense and stops at the radius, at -100.
        scene.Frame(center + new Vector2(0, -400), true);
        scene.Frame(center + new Vector2(0, -400), true);
        Assert.Equal(0f, joystick.Direction.X, 3);
        Assert.Equal(1f, joystick.Direction.Y, 3);
        Assert.Equal(-100f, joystick.Handle!.AnchoredPosition.Y, 2);

        // Direction must be zero in the very frame of the release, while the handle gets one more
        // frame to come back to within one unit of rest.
        scene.Frame(center + new Vector2(0, -400), false);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        scene.Frame(Vector2.Zero, false, 1f);
        Assert.True(joystick.Handle.AnchoredPosition.Length() < 1f);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void Joystick_KeysWithoutPointer_SteerTheSameDirection(Key key, float x, float y)
    {
        var scene = new UiTestScene();
        var joystick = UiFactory.CreateJoystick(scene.Root, "Stick", 300);
        scene.Input.SetKey(key, true);

        scene.Frame();

        Assert.Equal(new Vector2(x, y), joystick.Direction);
    }

    [Fact]
    public void Joystick_GamepadStick_ReadWithDeadZone()
    {
        var scene = new UiTestScene();
        var joystick = UiFactory.CreateJoystick(scene.Root, "Stick", 300);
        joystick.DeadZone = 0.2f;

        // This offset is about 0.11 long, inside the 0.2 dead zone.
        scene.Input.SetLeftStick(new Vector2(0.1f, 0.05f));
        scene.Frame();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        scene.Input.SetLeftStick(new Vector2(-0.6f, 0));
        scene.Frame();
        // Outside the dead zone the stick value passes unchanged; stretching the remaining range
        // would have given -0.5.
        Assert.Equal(-0.6f, joystick.Direction.X, 4);
    }
}
