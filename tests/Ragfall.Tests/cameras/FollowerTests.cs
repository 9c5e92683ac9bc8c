using System.Numerics;
using _1_Scripts.Cameras;
using _1_Scripts.UI;
using Ragfall.Engine;

namespace Ragfall.Tests.Cameras;

public sealed class FollowerTests
{
    [Theory]
    [InlineData(false, 0f, 10f, 0f)] // following off: stays, whatever the target does
    [InlineData(true, 1f, 12f, 4f)] // on, rate clamped to 1: at target + offset in x and z
    [InlineData(true, 0.5f, 11f, 2f)] // on, half the way in one frame
    public void FollowXZ_FollowsInXAndZOnlyWhileNeedLerp_KeepingItsHeight(bool needLerp, float share, float x, float z)
    {
        var game = new GameFixture();
        var target = game.Scene.Create("Hip", new Vector3(0, 50, 0)).Transform;
        var follow = game.Scene.Create("RunCam", new Vector3(10, 3, 0)).AddComponent<FollowXZ>();
        follow.Target = target;
        follow.Offset = new Vector2(2, -2);
        follow.NeedLerp = needLerp;
        follow.Lerp = share / GameFixture.Frame;
        target.Position = new Vector3(10, 80, 6);

        game.Advance(1);

        Assert.Equal(x, follow.Transform.Position.X, 3);
        Assert.Equal(3f, follow.Transform.Position.Y);
        Assert.Equal(z, follow.Transform.Position.Z, 3);
    }

    [Fact]
    public void FollowTarget_SitsExactlyAtTheOffsetEveryFrame()
    {
        var game = new GameFixture();
        var hip = game.Scene.Create("Hip", new Vector3(1, 2, 3)).Transform;
        var follower = game.Scene.Create("Follower").AddComponent<FollowTarget>();
        follower.Offset = new Vector3(0, 2, -5);
        follower.Target = hip;
        for (int i = 0; i < 3; i++)
        {
            hip.Position += new Vector3(0.5f, -1f, 4f);
            game.Advance(1);
            Assert.Equal(hip.Position + new Vector3(0, 2, -5), follower.Transform.Position);
        }
    }

    // The angle, the drag times the sensitivity, and the limits: past ±180 the angle wraps to the other end, then it is clamped.
    [Theory]
    [InlineData(179f, 3f, -170f, 170f, -170f)] // 182 wraps to −180, clamped up to −170
    [InlineData(179f, 3f, -180f, 180f, -180f)] // wraps, inside the limits
    [InlineData(-179f, -3f, -180f, 180f, 180f)] // −182 wraps to 180
    [InlineData(10f, 30f, -30f, 30f, 30f)] // plain clamp at the top limit
    [InlineData(-20f, -5f, -80f, -5f, -25f)] // inside the limits: just added
    public void Orbit_WrapsThenClamps(float angle, float add, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotateAround.Step(angle, add, min, max));

    private sealed class Drag : IDeltaPosition
    {
        public Vector2 DeltaPos { get; set; }
    }

    [Fact]
    public void Orbit_PlacesTheCameraAroundTheTargetAtTheRotatedOffset()
    {
        var game = new GameFixture();
        var target = game.Scene.Create("Hip", new Vector3(0, 10, 0)).Transform;
        var orbit = game.Scene.Create("PauseCam").AddComponent<CameraRotateAround>();
        var drag = new Drag();
        orbit.DeltaPosition = drag;
        orbit.target = target;
        orbit.offset = new Vector3(0, 0, -4);
        orbit.yMin = -80f;
        orbit.yMax = 80f;
        drag.DeltaPos = new Vector2(30f, -10f);

        game.Advance(1);

        // Yaw 90 and pitch −30 (X 90, Y −30: Euler (30, 90, 0)) put the camera at −x, above the target.
        Assert.Equal(90f, orbit.X);
        Assert.Equal(-30f, orbit.Y);
        var expected = target.Position + new Vector3(-4f * MathF.Cos(30f * MathUtil.Deg2Rad), 4f * MathF.Sin(30f * MathUtil.Deg2Rad), 0);
        Assert.True(Vector3.Distance(expected, orbit.Transform.Position) < 1e-3f, $"{orbit.Transform.Position}");
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - orbit.Transform.Position), orbit.Transform.Forward) > 0.999f);
    }
}
