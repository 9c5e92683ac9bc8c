using _1_Scripts.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;

namespace Ragfall.Tests.Cameras;

public sealed class CameraSwitcherTests
{
    /// <summary>A switcher over six bare virtual cameras; no character, no time dilation.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            Game = new GameFixture();
            var root = Game.Scene.Create("Rig");
            Cameras = new VirtualCamera[6];
            string[] names = { "Idle", "Run", "Flight", "XRay", "Pause", "Result" };
            for (int i = 0; i < names.Length; i++)
            {
                Cameras[i] = root.CreateChild(names[i]).AddComponent<VirtualCamera>();
            }
            Cameras[3].GameObject.AddComponent<CameraController>();
            Switcher = root.AddComponent<CameraSwitcher>();
            Switcher._idleCam = Cameras[0];
            Switcher._runCam = Cameras[1];
            Switcher._flightCam = Cameras[2];
            Switcher._xrayCam = Cameras[3];
            Switcher._pauseCam = Cameras[4];
            Switcher._resultCam = Cameras[5];
            Game.Advance(1);
        }

        public GameFixture Game { get; }

        public VirtualCamera[] Cameras { get; }

        public CameraSwitcher Switcher { get; }

        /// <summary>Priorities in the order idle, run, flight, x-ray, pause, result.</summary>
        public string Priorities => string.Join("", Cameras.Select(c => c.Priority));
    }

    // Each step is an operation; the expected priorities are idle, run, flight, x-ray, pause, result.
    [Theory]
    [InlineData("", "100000")] // before the first frame: idle
    [InlineData("run", "010000")]
    [InlineData("run fly", "001000")]
    [InlineData("run fly xray", "000100")]
    [InlineData("run fly xray fly", "001000")]
    [InlineData("run fly pause", "000010")]
    [InlineData("run fly pause fly", "001010")] // the flight leaves the pause camera's priority as it was
    [InlineData("run fly pause xray", "000010")] // no close-up while paused
    [InlineData("run fly pause fly xray", "001010")] // the pause camera still up: still no close-up
    [InlineData("run fly xray result", "000001")]
    [InlineData("run fly result idle", "100000")]
    public void Operations_SetThePrioritiesOfTheSixCameras(string steps, string expected)
    {
        var rig = new Rig();
        var part = rig.Game.Scene.Create("Part").Transform;

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "idle": rig.Switcher.SetIdleState(); break;
                case "run": rig.Switcher.SetRunState(); break;
                case "fly": rig.Switcher.SetFlyState(); break;
                case "pause": rig.Switcher.SetPauseState(); break;
                case "xray": rig.Switcher.SetXRayState(part); break;
                case "result": rig.Switcher.SetResultState(); break;
            }
        }

        Assert.Equal(expected, rig.Priorities);
    }

    [Fact]
    public void XRayState_PointsTheCloseUpControllerAtThePart()
    {
        var rig = new Rig();
        var part = rig.Game.Scene.Create("Part").Transform;

        rig.Switcher.SetXRayState(part);

        Assert.Same(part, rig.Cameras[3].GetComponent<CameraController>()!.Target);
        Assert.Same(part, rig.Switcher.XRayTarget);
    }

    // The pause menu interrupts a phase; closing it gives back that phase with the pause camera down.
    [Theory]
    [InlineData(CameraPhase.Idle, "100000")]
    [InlineData(CameraPhase.Run, "010000")]
    [InlineData(CameraPhase.Flight, "001000")]
    [InlineData(CameraPhase.XRay, "001000")] // the slow motion is over (no x-ray camera on): the flight
    [InlineData(CameraPhase.Result, "000001")]
    public void ResumeAfterPause_GivesBackTheInterruptedPhase(CameraPhase interrupted, string expected)
    {
        var rig = new Rig();
        rig.Switcher.SetPauseState();

        rig.Switcher.ResumeAfterPause(interrupted);

        Assert.Equal(expected, rig.Priorities);
    }
}
