/*
 * Exercises CameraController on a bare camera and target, without the rest of the game scene. The
 * follow tests settle the camera, compare its position with the offset computed from pitch, yaw
 * and distance, and check how far one frame carries it. The lose tests start the closing move and
 * sample distance and angles along the way. The last ones cover a missing jump meter and a missing
 * target, where a warning is logged and the camera keeps its place.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using Ragfall.Engine;

namespace Ragfall.Tests.Cameras;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The default lerp of 1000 makes the follow factor reach its clamp of 1 at normal frame times,
    /// so the camera lands on its goal in one frame. Tests that study the smoothing pass a smaller
    /// value.
    /// </summary>
    private sealed class Rig
    {
        public Rig(Vector3 rot, float dist, Vector3 targetPosition, float lerp = 1000f, float avoidLerp = 1000f)
        {
            Game = new GameFixture();
            Target = Game.Scene.Create("Target", targetPosition).Transform;
            Controller = Game.Scene.Create("Camera").AddComponent<CameraController>();
            Controller.Target = Target;
            Controller._rot = rot;
            Controller._dist = dist;
            Controller._lerp = lerp;
            Controller._avoidLerpSpeed = avoidLerp;
            Controller._allConfig = new AllConfig { ResultDelay = 1f };
        }

        public GameFixture Game { get; }

        public Transform Target { get; }

        public CameraController Controller { get; }

        public Vector3 Position => Controller.Transform.Position;
    }

    /// <summary>
    /// Each row holds rotation in degrees (pitch, yaw, roll), distance, target position and
    /// expected camera position. Zero rotation puts the camera straight behind the target, towards
    /// −z.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> Placements => new()
    {
        // pitch 30 behind the target: up by sin 30, back by cos 30
        { new Vector3(30, 0, 0), 10f, Vector3.Zero, new Vector3(0, 5f, -8.660254f) },
        // a yaw of 90 swings the camera from behind to the target's −x side
        { new Vector3(0, 90, 0), 4f, new Vector3(1, 2, 3), new Vector3(-3, 2, 3) },
        // the pitch is limited to the top angle (80 here) …
        { new Vector3(120, 0, 0), 10f, Vector3.Zero, new Vector3(0, 10f * MathF.Sin(80f * MathUtil.Deg2Rad), -10f * MathF.Cos(80f * MathUtil.Deg2Rad)) },
        // … but has no lower limit
        { new Vector3(-20, 0, 0), 10f, Vector3.Zero, new Vector3(0, -10f * MathF.Sin(20f * MathUtil.Deg2Rad), -10f * MathF.Cos(20f * MathUtil.Deg2Rad)) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Follow_ConvergesToTheOffsetGivenByPitchYawAndDistance_AndLooksAtTheTarget(Vector3 rot, float dist, Vector3 target, Vector3 expected)
    {
        var rig = new Rig(rot, dist, target, lerp: 5f, avoidLerp: 5f);
        rig.Controller._maxXAngle = 80f;

        // With lerp 5 at 60 frames a second each frame covers a twelfth of the remaining way, so
        // after 300 frames what is left is far below the tolerance of 0.001.
        rig.Game.Advance(300);

        Assert.Equal(new Vector3(0, 0, -1), rig.Controller.StartDirection);
        Assert.True(Vector3.Distance(expected, rig.Position) < 1e-3f, $"{rig.Position} instead of {expected}");
        var toTarget = Vector3.Normalize(target - rig.Position);
        Assert.True(Vector3.Dot(toTarget, rig.Controller.Transform.Forward) > 0.9999f);
        // Behind the target (smaller z) the camera keeps world up.
        Assert.True(rig.Controller.Transform.Up.Y > 0);
    }

    [Fact]
    public void Camera_InFrontOfTheTarget_TakesWorldDownAsItsUpHint()
    {
        // Yaw 180 puts the camera at larger z than the target.
        var rig = new Rig(new Vector3(10, 180, 0), 5f, Vector3.Zero);

        rig.Game.Advance(3);

        Assert.True(rig.Position.Z > 0);
        // An up vector pointing below the horizon means that the picture is upside down on this
        // side of the target.
        Assert.True(rig.Controller.Transform.Up.Y < 0);
    }

    [Theory]
    [InlineData(5f, 0.1f, 0.5f)] // half of the remaining way in that frame
    [InlineData(5f, 0.3f, 1f)] // the factor is clamped: straight to the goal
    [InlineData(2f, 0.05f, 0.1f)]
    public void OneFrame_CoversTheFrameTimeTimesLerpOfTheWay(float lerp, float frame, float share)
    {
        var rig = new Rig(Vector3.Zero, 10f, Vector3.Zero, lerp: lerp);
        // Settles the camera at z = −10 first, so the single long frame below starts from a known
        // place.
        rig.Game.Advance(200);
        var start = rig.Position;
        rig.Target.Position = new Vector3(0, 0, 4);
        var goal = new Vector3(0, 0, 4) + new Vector3(0, 0, -10);

        rig.Game.Advance(1, frame);

        // The goal is z = −6, 4 away from the start. Lerp 5 with a frame of 0.1 s gives a share of
        // 0.5 and ends at −8; 5 × 0.3 = 1.5 is cut to 1 and ends on the goal without overshooting.
        var expected = start + (goal - start) * share;
        Assert.True(Vector3.Distance(expected, rig.Position) < 1e-3f, $"{rig.Position} instead of {expected}");
    }

    [Fact]
    public void LoseMove_AfterAJump_TurnsToTheLoseYawAndZoomsOutWithoutSnappingToTheEnd()
    {
        var rig = new Rig(new Vector3(20, 0, 0), 10f, Vector3.Zero);
        rig.Controller._loseRotY = 40f;
        rig.Controller._loseRotX = 35f;
        rig.Controller._loseDistMultiplier = 1.5f;
        rig.Game.Advance(2);

        rig.Controller.StartLoseMove(jumpLength: 12f);
        rig.Game.Advance(30);

        // Thirty frames are half of the move: distance runs from 10 to 10 × 1.5 = 15 and passes
        // 12.5, yaw from 0 to 40 passes 20, and pitch from 20 to 35 passes 27.5. The ranges leave
        // room for a frame or so either way.
        Assert.InRange(rig.Controller._dist, 12f, 13f);
        Assert.InRange(rig.Controller._rot.Y, 18f, 22f);
        Assert.InRange(rig.Controller._rot.X, 26.5f, 28.5f);

        rig.Game.Advance(120);

        // The last step taken had t just below the time: close to the end values, never exactly on them.
        Assert.InRange(rig.Controller._dist, 14.8f, 15f);
        Assert.NotEqual(15f, rig.Controller._dist);
        Assert.InRange(rig.Controller._rot.Y, 39f, 40f);
        Assert.NotEqual(40f, rig.Controller._rot.Y);
    }

    [Fact]
    public void LoseMove_OnTheRoof_ComesCloserAtOnceAndTurnsTheOtherWay()
    {
        var rig = new Rig(new Vector3(20, 0, 0), 10f, Vector3.Zero);
        rig.Controller._loseRotY = 40f;
        rig.Game.Advance(2);

        rig.Controller.StartLoseMove(jumpLength: 0f);

        // Checked before a frame runs: a jump length of 0 cuts the distance from 10 to 7 within
        // the call itself. The yaw then heads for −40 and is near −20 halfway, while the distance
        // stays at 7.
        Assert.Equal(7f, rig.Controller._dist, 5);
        rig.Game.Advance(30);
        Assert.InRange(rig.Controller._rot.Y, -22f, -18f);
        Assert.Equal(7f, rig.Controller._dist, 5);
    }

    [Fact]
    public void LoseMove_WithoutAJumpLengthMeter_WarnsAndLeavesTheCamera()
    {
        var rig = new Rig(new Vector3(20, 0, 0), 10f, Vector3.Zero);
        rig.Game.Advance(2);
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        // Log listeners are shared beyond this test, so the finally block must take this one off
        // even when the body throws.
        Log.AddListener(Listen);
        try
        {
            // OnLose needs the scene's JumpLengthMeter to learn the jump length, and this scene
            // has none. The 30 frames that follow would show a move that had started all the same.
            rig.Controller.OnLose();
            rig.Game.Advance(30);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        Assert.Contains("No JumpLengthMeter", warnings);
        Assert.Equal(10f, rig.Controller._dist);
        Assert.Equal(0f, rig.Controller._rot.Y);
    }

    [Fact]
    public void NoTarget_WarnsEveryFrameAndStaysPut()
    {
        var rig = new Rig(new Vector3(20, 0, 0), 10f, Vector3.Zero);
        // Cleared before the first frame, so the count of five matches the five frames advanced
        // below.
        rig.Controller.Target = null;
        rig.Controller.Transform.Position = new Vector3(1, 2, 3);
        int warnings = 0;
        void Listen(LogLevel level, string message) => warnings += level == LogLevel.Warning && message == "No Target!" ? 1 : 0;
        Log.AddListener(Listen);
        try
        {
            rig.Game.Advance(5);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        Assert.Equal(5, warnings);
        Assert.Equal(new Vector3(1, 2, 3), rig.Position);
    }
}
