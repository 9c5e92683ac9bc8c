/*
 * Loads the game scene headless and checks how its cameras, slow motion, x-ray window and pause
 * menu act together. Tests put the CameraSwitcher into a phase, trigger slow motion or the menu,
 * advance frames, and read the result from camera priorities, the brain's live camera and the
 * window's state. Most expectations are computed from the loaded scene's own transforms and
 * settings, not from fixed coordinates.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Tests.Cameras;

public sealed class CameraSceneTests
{
    /// <summary>"SampleScene" as the game builds it, headless.</summary>
    private sealed class GameScene
    {
        public GameScene()
        {
            // Input and the scene definitions are registered before the scene is loaded by name;
            // two frames then run before a test touches it.
            Game = new GameFixture();
            Runtime.Services.Register(new InputState());
            GameScenes.Register(Runtime);
            Runtime.LoadScene(GameScenes.GameSceneName);
            Game.Advance(2);
        }

        public GameFixture Game { get; }

        public Runtime Runtime => Game.Runtime;

        public Scene Scene => Runtime.Scene;

        /// <summary>
        /// This and the lookups below search the current scene on each access, so they follow a
        /// scene change. The null-forgiving mark does not check anything: a missing component shows
        /// up where it is first used.
        /// </summary>
        public CameraSwitcher Switcher => Scene.FindFirst<CameraSwitcher>()!;

        public CameraBrain Brain => Scene.FindFirst<CameraBrain>()!;

        public Camera Main => Brain.GetComponent<Camera>()!;

        public Character Character => Scene.FindFirst<Character>()!;

        /// <summary>
        /// Turns seconds into whole frames at 60 a second, so 1.2 becomes 72.
        /// </summary>
        public void Seconds(float s) => Game.Advance((int)MathF.Round(s * 60f));

        /// <summary>Where the hip is on screen, 0…1 of the view; z is its distance in front.</summary>
        public Vector3 HipOnScreen()
        {
            var p = Main.WorldToScreenPoint(Character.HipTransform!.Position);
            var size = Main.TargetSize;
            return new Vector3(p.X / size.X, p.Y / size.Y, p.Z);
        }
    }

    /// <summary>
    /// The two times add up to 0.8 s. Tests look after 10 frames, about 0.17 s, while the slow
    /// motion still holds, and again 1.2 s later, when it must be over.
    /// </summary>
    private static readonly SlowParams Slow = new() { Duration = 0.5f, TimeScale = 0.2f, TimeForNormalTimeScale = 0.3f, Impulse = 50f };

    /// <summary>
    /// First throws if no body part carries the bone, so a changed character fails here and not in
    /// a later assertion.
    /// </summary>
    private static BodyPart Part(GameScene scene, Bone bone) =>
        scene.Character.GameObject.GetComponentsInChildren<BodyPart>().First(p => p.Bone == bone);

    /// <summary>
    /// Joins the priorities into one digit per camera, in the order idle, run, flight, x-ray,
    /// pause, result; "000100" means that the x-ray camera alone is raised.
    /// </summary>
    private static string Priorities(CameraSwitcher s) =>
        string.Concat(s._idleCam.Priority, s._runCam.Priority, s._flightCam.Priority, s._xrayCam.Priority, s._pauseCam.Priority, s._resultCam.Priority);

    [Fact]
    public void SlowMotionHit_OpensTheWindowOnTheStruckPart_ThenTheFlightViewComesBack()
    {
        var scene = new GameScene();
        var switcher = scene.Switcher;
        switcher.SetFlyState();
        scene.Seconds(1);
        var part = Part(scene, Bone.LowerArmL);
        var dilation = scene.Scene.FindFirst<TimeDilation>()!;

        // The test calls TimeDilation and not the switcher, so what follows also proves that the
        // two are connected in the loaded scene.
        dilation.SlowTime(Slow, part);
        scene.Game.Advance(10);

        Assert.Equal("000100", Priorities(switcher));
        Assert.Same(part.Transform, switcher.XRayTarget);
        Assert.True(switcher._xrayCamera!.Enabled);
        var mask = switcher._dynamicMask!;
        Assert.True(mask.GameObject.ActiveInHierarchy);
        Assert.True(mask.Rim!.GameObject.ActiveInHierarchy);
        // The window sits on the struck part as the main camera sees it in this frame.
        var canvas = scene.Scene.FindAll<Canvas>().First(c => c.GameObject.Name == "XRayCanvas");
        var screen = scene.Main.WorldToScreenPoint(part.Transform.Position);
        // Screen pixels and canvas units differ by the canvas scale, so the part's position is
        // converted before it is compared with the mask's.
        var expected = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        Assert.True(Vector2.Distance(expected, mask.Position) < 1f, $"window at {mask.Position}, part at {expected}");
        // Only the square around the window is drawn into the picture (its rows counted from the bottom).
        var view = RenderSystem.For(scene.Game.Runtime).ViewSize;
        var area = switcher._xrayCamera.DrawArea;
        // The mask's radius is in canvas units; the scale factor turns it into pixels to match the
        // screen point.
        float radius = mask.GetComponent<WindowMask>()!.Radius * canvas.ScaleFactor;
        // The leftmost, rightmost, top and bottom points of the round window are enough: a
        // rectangle that holds these four holds the whole circle.
        foreach (var edge in new[] { new Vector2(-radius, 0), new Vector2(radius, 0), new Vector2(0, -radius), new Vector2(0, radius) })
        {
            float x = (screen.X + edge.X) / view.X;
            // Screen y counts down from the top and the draw area counts up from the bottom, hence
            // the flip: a point a quarter of the way down lies at 0.75.
            float y = 1 - (screen.Y + edge.Y) / view.Y;
            Assert.InRange(x, area.X, area.X + area.Width);
            Assert.InRange(y, area.Y, area.Y + area.Height);
        }
        // Without an upper limit, a draw area covering the full view would pass the four edge
        // checks too.
        Assert.True(area.Width * area.Height < 0.5f, $"draw area {area}");
        // The x-ray camera lies exactly over the main view.
        var xray = switcher._xrayCamera.Transform;
        // Compared without tolerance, as even a small offset would shift the bones against the
        // body seen around the window.
        Assert.Equal(scene.Main.Transform.Position, xray.Position);
        Assert.Equal(scene.Main.FieldOfView, switcher._xrayCamera.FieldOfView);

        scene.Seconds(1.2f);

        Assert.False(dilation.IsSlowed);
        Assert.Equal("001000", Priorities(switcher));
        Assert.False(switcher._xrayCamera.Enabled);
        Assert.False(mask.GameObject.ActiveInHierarchy);
        Assert.False(mask.Rim!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SlowMotion_WhileTheResultCameraIsLive_LeavesTheResultView()
    {
        var scene = new GameScene();
        var switcher = scene.Switcher;
        // The result phase outranks slow motion: neither the priorities nor the x-ray picture may
        // change, and the end of the slow motion must not bring the flight camera back either.
        switcher.SetResultState();
        var dilation = scene.Scene.FindFirst<TimeDilation>()!;

        dilation.SlowTime(Slow, Part(scene, Bone.Head));
        scene.Game.Advance(10);

        Assert.Equal("000001", Priorities(switcher));
        Assert.False(switcher._xrayCamera!.Enabled);
        Assert.False(switcher._dynamicMask!.GameObject.ActiveInHierarchy);
        scene.Seconds(1.2f);
        Assert.Equal("000001", Priorities(switcher));
        Assert.Same(switcher._resultCam, scene.Brain.LiveCamera);
    }

    [Fact]
    public void SlowMotion_WhileThePauseCameraIsUp_SwitchesTheXRayPictureOnButKeepsThePriorities()
    {
        var scene = new GameScene();
        var switcher = scene.Switcher;
        switcher.SetFlyState();
        switcher.SetPauseState();

        scene.Scene.FindFirst<TimeDilation>()!.SlowTime(Slow, Part(scene, Bone.Chest));
        scene.Game.Advance(2);

        // Here the pause camera stays the one raised, yet the x-ray camera and its mask are
        // switched on, unlike in the result phase.
        Assert.Equal("000010", Priorities(switcher));
        Assert.True(switcher._xrayCamera!.Enabled);
        Assert.True(switcher._dynamicMask!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void PauseMenu_ShowsThePauseCamera_ADragOrbitsIt_AndClosingItGivesTheFlightBack()
    {
        var scene = new GameScene();
        var switcher = scene.Switcher;
        switcher.SetFlyState();
        scene.Seconds(1);
        // Inactive objects are included in the search, so the menu and the drag area are found
        // even while the menu is closed.
        var menu = scene.Scene.FindFirst<PauseMenu>(includeInactive: true)!;
        var orbit = switcher._pauseCam.GetComponent<CameraRotateAround>()!;
        var drag = scene.Scene.FindFirst<DragDeltaPosition>(includeInactive: true)!;

        menu.Pause();
        scene.Game.Advance(2);
        Assert.Equal(CameraPhase.Pause, switcher.Phase);
        Assert.Same(switcher._pauseCam, scene.Brain.LiveCamera);
        float yaw = orbit.X;
        // Sets the drag state by hand and runs the orbit's frame step directly, so exactly one
        // step with a known delta is measured.
        drag.isPressed = true;
        drag.DeltaPos = new Vector2(2f, 0f);
        // The drag source is read in the same frame it is set; the delta of a held pointer that did not move is 0.
        orbit.OnFrame();
        // Released before more frames run, so the drag does not go on turning the orbit.
        drag.isPressed = false;
        Assert.Equal(yaw + 2f * orbit.sensitivity, orbit.X, 3);

        menu.Resume();
        scene.Game.Advance(2);
        Assert.Equal("001000", Priorities(switcher));
    }

    [Fact]
    public void RunState_PlacesTheRunCameraByTheHip_ThenFollowsInXAndZ_AndTheXRayCameraDrawsOnlyTheBones()
    {
        var scene = new GameScene();
        var switcher = scene.Switcher;
        var hip = scene.Character.HipTransform!;
        var follow = switcher._runCam.GetComponent<FollowXZ>()!;

        switcher.SetRunState();

        // No frame runs between the state change and this read, so the run camera must be placed
        // within SetRunState itself and not glide there. The follow offset is two-dimensional: its
        // X goes to world x and its Y to world z, while the height comes from OffsetY.
        var p = hip.Position;
        Assert.Equal(new Vector3(p.X + follow.Offset.X, p.Y + follow.OffsetY, p.Z + follow.Offset.Y), switcher._runCam.Transform.Position);
        Assert.True(follow.NeedLerp);
        Assert.Same(hip, follow.Target);
        // The two masks are complementary on the XRay layer: the x-ray camera draws that layer and
        // nothing else, and the main camera leaves it out, so the bones appear only through the
        // window.
        Assert.Equal(Layers.Bit(GameLayers.XRay), switcher._xrayCamera!.CullingMask);
        Assert.Equal(0, scene.Main.CullingMask & Layers.Bit(GameLayers.XRay));
    }
}
