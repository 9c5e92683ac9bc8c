/*
 * Exercises a camera brain that picks the live virtual camera by priority and moves itself and its
 * lens from the old view to the new one through a blend. Most blend tests use a small rig of two
 * cameras ten units apart, so the brain's X position shows directly how far a blend has come. A
 * test changes priority or activity, advances the runtime by frames, and then reads the live
 * camera and progress. The last two tests build their own scene and check following a target, with
 * and without damping.
 */
using System.Numerics;
using Ragfall.Engine.CameraRig;

namespace Ragfall.Engine.Tests.CameraRig;

public class CameraRigTests
{
    private sealed class FakeLens : Component, ICameraLens
    {
        public float FieldOfView { get; set; }
    }

    /// <summary>
    /// Camera A starts live at X 0 with field of view 40; B waits at X 10 with 80. The lens sits on
    /// the same object as the brain, which writes the blended field of view to it.
    /// </summary>
    private sealed class Rig
    {
        public Rig(CameraBlend blend)
        {
            Runtime = TestRuntime.Create();
            var scene = Runtime.Scene;
            A = scene.Create("CamA", new Vector3(0, 0, 0)).AddComponent<VirtualCamera>();
            A.FieldOfView = 40;
            A.Priority = 1;
            B = scene.Create("CamB", new Vector3(10, 0, 0)).AddComponent<VirtualCamera>();
            B.FieldOfView = 80;
            var camera = scene.Create("MainCamera");
            Lens = camera.AddComponent<FakeLens>();
            Brain = camera.AddComponent<CameraBrain>();
            Brain.DefaultBlend = blend;
            // One frame lets the brain take A as live before a test changes anything; otherwise
            // there would be no camera to blend from.
            Runtime.Advance(1);
        }

        public Runtime Runtime { get; }
        public VirtualCamera A { get; }
        public VirtualCamera B { get; }
        public CameraBrain Brain { get; }
        public FakeLens Lens { get; }

        /// <summary>
        /// Rounds because the division can land just under a whole number, and a bare cast would
        /// then lose a frame.
        /// </summary>
        public void Seconds(float seconds) => Runtime.Advance((int)MathF.Round(seconds / TestRuntime.Frame));

        /// <summary>
        /// Runs from 0 at A to 1 at B, since the cameras differ only in X and lie 10 apart.
        /// </summary>
        public float Progress => Brain.Transform.Position.X / 10f;
    }

    /// <summary>
    /// The expected values fit t for linear, t² for ease in, 1 − (1 − t)² for ease out and 3t² −
    /// 2t³ for ease in and out. At t = 0.25 the last gives 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.5f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.5f, 0.75f)]
    [InlineData(CameraBlendStyle.Cut, 0f, 1f)]
    public void HigherPriority_TakesOverWithTheBlend(CameraBlendStyle style, float seconds, float expected)
    {
        var rig = new Rig(new CameraBlend(style, 1f));
        Assert.Same(rig.A, rig.Brain.LiveCamera);
        Assert.Equal(40, rig.Lens.FieldOfView, 3);

        rig.B.Priority = 2;
        rig.Runtime.Advance(1);
        // The frame just advanced already counts towards the blend, so it is taken off the time
        // still to run.
        rig.Seconds(seconds - TestRuntime.Frame);

        Assert.Same(rig.B, rig.Brain.LiveCamera);
        Assert.Equal(expected, rig.Progress, 2);
        Assert.Equal(40 + 40 * expected, rig.Brain.FieldOfView, 1);
        Assert.Equal(rig.Brain.FieldOfView, rig.Lens.FieldOfView);
        rig.Seconds(1f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(1f, rig.Progress, 4);
    }

    [Fact]
    public void EqualPriority_LatestEnabledIsLive()
    {
        var rig = new Rig(CameraBlend.Cut);
        rig.B.Priority = 1;
        rig.Runtime.Advance(1);
        Assert.Same(rig.B, rig.Brain.LiveCamera);

        // Switching A off and on makes it the latest enabled, which wins the tie that B held
        // before.
        rig.A.Enabled = false;
        rig.A.Enabled = true;
        rig.Runtime.Advance(1);

        Assert.Same(rig.A, rig.Brain.LiveCamera);
    }

    [Fact]
    public void DisablingTheLiveCamera_HandsBackToTheNext()
    {
        var rig = new Rig(CameraBlend.Cut);
        rig.B.Priority = 5;
        rig.Runtime.Advance(1);
        rig.B.GameObject.SetActive(false);
        rig.Runtime.Advance(1);
        Assert.Same(rig.A, rig.Brain.LiveCamera);
        Assert.Equal(0, rig.Progress, 4);
    }

    /// <summary>
    /// One real second at scale 0.1 is 0.1 s of game time, so a one-second linear blend is complete
    /// in real time but only a tenth done in game time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.1f)]
    public void Blend_AtTimeScaleTenth_FinishesOnTimeOnlyInRealTime(bool realTime, float expected)
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Linear, 1f));
        rig.Brain.BlendInRealTime = realTime;
        rig.Runtime.Clock.TimeScale = 0.1f;
        rig.B.Priority = 2;

        rig.Seconds(1f);

        Assert.Equal(expected, rig.Progress, 2);
        Assert.Equal(!realTime, rig.Brain.IsBlending);
    }

    [Fact]
    public void PairOverride_ReplacesTheDefaultOnlyForThatPair()
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Linear, 1f));
        rig.Brain.SetBlend(rig.A, rig.B, CameraBlend.Cut);
        rig.B.Priority = 2;
        rig.Runtime.Advance(1);
        Assert.Equal(1f, rig.Progress, 4);

        // The override covers A to B only. The way back uses the default one-second blend, so half
        // a second later the camera is midway.
        rig.B.Priority = 0;
        rig.Seconds(0.5f);
        Assert.Equal(0.5f, rig.Progress, 1);
    }

    [Fact]
    public void SwitchMidBlend_ContinuesFromWhatIsShown()
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Linear, 1f));
        rig.B.Priority = 2;
        rig.Seconds(0.5f);
        float shown = rig.Progress;

        rig.B.Priority = 0;
        rig.Runtime.Advance(1);

        Assert.Same(rig.A, rig.Brain.LiveCamera);
        // The new blend must start from the shown midpoint, not from B. One frame of a one-second
        // blend over that half distance moves progress by less than 0.01, well inside the allowed
        // 0.05.
        Assert.InRange(rig.Progress, shown - 0.05f, shown);
    }

    [Fact]
    public void Follow_KeepsTheOffsetAndLooksAtTheTarget()
    {
        var runtime = TestRuntime.Create();
        var target = runtime.Scene.Create("Hip", new Vector3(3, 1, 7));
        var camera = runtime.Scene.Create("Follow").AddComponent<VirtualCamera>();
        camera.Follow = target.Transform;
        camera.LookAt = target.Transform;
        camera.FollowOffset = new Vector3(0, 2, -5);
        var brain = runtime.Scene.Create("Main").AddComponent<CameraBrain>();
        runtime.Advance(1);
        target.Transform.Position += new Vector3(0, 0, 4);
        runtime.Advance(1);

        // The target has moved to (3, 1, 11); adding the offset (0, 2, -5) gives (3, 3, 6). With
        // no damping set, one frame is enough to get there.
        Assert.Equal(new Vector3(3, 3, 6), brain.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Damping_ClosesTheGapGradually()
    {
        var runtime = TestRuntime.Create();
        var target = runtime.Scene.Create("Hip");
        var camera = runtime.Scene.Create("Follow").AddComponent<VirtualCamera>();
        camera.Follow = target.Transform;
        camera.FollowOffset = Vector3.Zero;
        camera.PositionDamping = 0.5f;
        runtime.Advance(1);
        target.Transform.Position = new Vector3(10, 0, 0);

        // Thirty frames are half a second, equal to the damping value. An exponential approach
        // would have covered about 63 % by then, or 6.3 of the 10 units, which the range below
        // allows for.
        runtime.Advance(30);
        float half = camera.State.Position.X;
        runtime.Advance(300);

        Assert.InRange(half, 5f, 7.5f);
        Assert.Equal(10f, camera.State.Position.X, 2);
    }
}
