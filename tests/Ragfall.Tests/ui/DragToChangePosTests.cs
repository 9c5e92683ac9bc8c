/*
 * Tests the mid-flight pose change on the full game scene: freezing the body, dragging its limbs
 * and releasing it towards the target. InFlight first runs the character off the roof. From there
 * the tests toggle the freeze, either on DragToChangePos directly or through the button handler of
 * DragToChangePosUI, and advance frames to let physics, input and timers act. The aiming formula
 * is also tested alone, through the static AimedVelocity.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.UI;

public sealed class DragToChangePosTests
{
    /// <summary>The game scene with the body off the roof's edge, in flight.</summary>
    private static HudScreen InFlight(Action<Character>? before = null)
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        // Runs once the scene is built but before the run starts, so a test can alter the
        // character first.
        before?.Invoke(screen.Character);
        screen.RunButton.RaiseDown();
        var office = screen.Scene.FindFirst<OfficeBuilder>()!;
        // Stops when the hip is more than one unit past the office edge. The limit of 600 frames,
        // ten seconds at 60 a second, keeps a body that never gets there from hanging the test.
        for (int i = 0; i < 600 && screen.Character.HipTransform!.Position.Z < office.OfficeMaxZ + 1f; i++)
        {
            screen.Frames(1);
        }
        return screen;
    }

    [Fact]
    public void FreezeAndRelease_SendsEveryPartAtTheTargetWithItsOwnSpeed()
    {
        var screen = InFlight();
        var drag = screen.Find<DragToChangePos>();
        var bones = screen.Character.Body.Bones;
        // Recorded before the freeze, because the release must give each part this same speed
        // again.
        var speeds = bones.Select(b => b.Param.Velocity.Length()).ToArray();
        // Guards against an empty pass: with a body at rest, the speed and aim checks below would
        // prove nothing.
        Assert.Contains(speeds, s => s > 1f);

        var cameras = screen.Scene.FindFirst<_1_Scripts.Cameras.CameraSwitcher>()!;
        // SwitchState is a toggle: this call freezes, and the next one releases.
        drag.SwitchState();
        Assert.True(drag.Paused);
        Assert.Equal(_1_Scripts.Cameras.CameraPhase.Pause, cameras.Phase);
        // Lets the body settle before its positions are sampled for the drift check.
        screen.Frames(30);
        // Held still with gravity off: no part drifts while frozen.
        var frozenAt = bones.Select(b => b.Param.Position).ToArray();
        screen.Frames(30);
        for (int i = 0; i < bones.Count; i++)
        {
            Assert.False(bones[i].Param.UseGravity);
            Assert.True(Vector3.Distance(frozenAt[i], bones[i].Param.Position) < 0.02f, $"{bones[i].Bone} drifted");
        }
        var handles = screen.Scene.FindAll<Movable>();
        Assert.Equal(6, handles.Count);
        Assert.Equal(4, handles.Count(m => m.Enabled));

        drag.SwitchState();
        Assert.False(drag.Paused);
        // The flight camera takes over and the pause camera is down, so later hits still get their close-up.
        Assert.Equal(_1_Scripts.Cameras.CameraPhase.Flight, cameras.Phase);
        Assert.Equal(0, cameras._pauseCam.Priority);
        // The joints used for dragging must be gone after the release, or they would still hold
        // the parts.
        Assert.All(screen.Character.GameObject.GetComponentsInChildren<MakeJoint>(), j => Assert.Null(j.Joint));
        var target = screen.Scene.FindFirst<FinishGame>()!.Transform.FindDeep(DragToChangePos.TargetPointName)!.Position;
        for (int i = 0; i < bones.Count; i++)
        {
            var body = bones[i].Param;
            Assert.True(body.UseGravity);
            Assert.Equal(GameLayers.PhysicChar, body.GameObject.Layer);
            Assert.Equal(speeds[i], body.Velocity.Length(), 2);
            // A part at rest has no direction, and normalising a zero vector gives NaN, which
            // would fail the comparison below.
            if (speeds[i] > 0.01f)
            {
                var aim = Vector3.Normalize(target - body.Position);
                // A dot product above 0.999 allows an angle of about 2.5 degrees between velocity
                // and aim.
                Assert.True(Vector3.Dot(aim, Vector3.Normalize(body.Velocity)) > 0.999f, $"{bones[i].Bone} is not aimed at the target");
            }
        }
    }

    /// <summary>
    /// The first three numbers are the offset to the target, the next three the old velocity, the
    /// last three the result. In the first row (3, 0, 4) has length 5 and the offset points along
    /// Z, giving (0, 0, 5). In the second, (1, 1, 0) has length 1.4142, turned straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 3f, 0f, 4f, 0f, 0f, 5f)]
    [InlineData(0f, 10f, 0f, 1f, 1f, 0f, 0f, 1.4142f, 0f)]
    // At the target itself the old velocity is kept, not a NaN from a zero-length direction.
    [InlineData(0f, 0f, 0f, 2f, -1f, 0.5f, 2f, -1f, 0.5f)]
    // A part at rest stays at rest.
    [InlineData(5f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Release_AimsTheRecordedSpeedAtTheTarget(float tx, float ty, float tz, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var velocity = DragToChangePos.AimedVelocity(new Vector3(tx, ty, tz), new Vector3(vx, vy, vz));
        Assert.Equal(ex, velocity.X, 3);
        Assert.Equal(ey, velocity.Y, 3);
        Assert.Equal(ez, velocity.Z, 3);
    }

    [Fact]
    public void DraggingAHand_MovesItsHandle_OnlyNearTheHip()
    {
        var screen = InFlight();
        var ui = screen.Find<DragToChangePosUI>();
        ui.OnClickChangePose();
        screen.Frames(2);
        Assert.Equal(4, ui.JointImages.Count);
        var hand = ui.JointImages.Single(j => j.MakeJoint.GetComponent<BodyPart>()!._bone == Bone.HandR).MakeJoint;
        var handle = hand.Joint!.Transform;
        var movable = hand.Joint.GetComponent<Movable>()!;
        var camera = MainCamera.Find(screen.Scene)!;
        var hip = screen.Character.HipTransform!;
        var start = handle.Position;
        // The pointer works in screen coordinates, so each world position is projected through the
        // camera before it is used as input.
        var onScreen = camera.WorldToScreenPoint(start);
        screen.Input.SetPointer(new Vector2(onScreen.X, onScreen.Y), true);
        screen.Frames(1);
        Assert.True(movable.IsPressed);
        // Halfway to the hip: inside the limit, the handle follows.
        var near = camera.WorldToScreenPoint(Vector3.Lerp(start, hip.Position, 0.5f));
        screen.Input.SetPointer(new Vector2(near.X, near.Y), true);
        screen.Frames(10);
        // Shows that the handle really moved; otherwise the limit check below would pass for a
        // handle that never follows.
        Assert.True(Vector3.Distance(handle.Position, start) > 0.05f);
        // Far beyond the limit (about 1.5 m away at this distance), it stays inside it.
        screen.Input.SetPointer(new Vector2(near.X + 400, near.Y - 400), true);
        screen.Frames(10);
        Assert.True(Vector3.Distance(handle.Position, hip.Position) < movable.MaxDist);
        // Same place, button up: only the release may end the press.
        screen.Input.SetPointer(new Vector2(near.X + 400, near.Y - 400), false);
        screen.Frames(1);
        Assert.False(movable.IsPressed);
    }

    /// <summary>
    /// Both rows freeze by hand. In the first nobody releases the body, so the pose change must end
    /// by itself; in the second a click releases it early, and the pending end must not toggle it
    /// back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTargetPoints_ThePoseChangeEndsOnlyAfterAFreeze_AndNeverFreezesAgain(bool releasedDuringTheWait)
    {
        // Destroying the points object before the run leaves the UI without targets, which the
        // empty PointImages confirms.
        var screen = InFlight(character => character.Scene.DestroyNow(character.HipAnim.Find(DragHandles.PointsName)!.GameObject));
        screen.Seconds(0.3f);
        var ui = screen.Find<DragToChangePosUI>();
        var drag = screen.Find<DragToChangePos>();
        Assert.True(ui.IsActiveAndEnabled);
        Assert.Empty(ui.PointImages);
        // Running free with nothing to match: no automatic toggle may freeze the body.
        Assert.False(drag.Paused);

        ui.OnClickChangePose();
        Assert.True(drag.Paused);
        // About 12 frames, short enough to fall inside the wait.
        screen.Seconds(0.2f);
        if (releasedDuringTheWait)
        {
            ui.OnClickChangePose();
            Assert.False(drag.Paused);
        }
        // Past the end of the wait in both rows. Since SwitchState toggles, an end that ignored
        // the early release would freeze the body again here.
        screen.Seconds(0.5f);
        Assert.False(drag.Paused);
    }
}
