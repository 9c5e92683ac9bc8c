using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;
using Ragfall.Tests.App;

namespace Ragfall.Tests.Cameras;

public sealed class CameraClearanceTests
{
    /// <summary>Scenery the camera must never be inside: everything solid but the character and loose fragments.</summary>
    private static readonly int SceneryMask = Layers.AllMask
        & ~Layers.Bit(GameLayers.PhysicChar) & ~Layers.Bit(GameLayers.AnimChar) & ~Layers.Bit(GameLayers.Fragment)
        & ~Layers.Bit(GameLayers.XRay) & ~Layers.Bit(Layers.IgnoreRaycast);

    /// <summary>Looks at the main camera after everything has moved it, every frame.</summary>
    private sealed class CameraProbe(Runtime runtime) : IEngineSystem
    {
        private readonly Collider[] _overlaps = new Collider[8];

        public int Order => CameraRigSystem.SystemOrder + 100;

        public int Frames { get; private set; }

        public int FlightFrames { get; private set; }

        public List<string> Faults { get; } = new();

        /// <summary>The longest distance the camera moved in one frame within a scene, and where.</summary>
        public float LongestStep { get; private set; }

        public string LongestStepAt { get; private set; } = "";

        /// <summary>Frames where the guard took the camera out of something it glided into, and the longest such step.</summary>
        public int Cuts { get; private set; }

        public float LongestCut { get; private set; }

        private CameraBrain? _brain;
        private Vector3 _last;

        public void AfterLateFrame()
        {
            var brain = runtime.Scene.FindFirst<CameraBrain>();
            var physics = runtime.Services.Get<PhysicsWorld>();
            var switcher = runtime.Scene.FindFirst<CameraSwitcher>();
            if (brain == null || physics == null || switcher == null)
            {
                return;
            }
            Frames++;
            if (switcher.Phase is CameraPhase.Flight or CameraPhase.XRay)
            {
                FlightFrames++;
            }
            var position = brain.Transform.Position;
            if (_brain == brain)
            {
                float step = Vector3.Distance(position, _last);
                if (brain.GameObject.GetComponent<SceneryGuard>() is { LastWasCut: true })
                {
                    Cuts++;
                    LongestCut = MathF.Max(LongestCut, step);
                }
                else if (step > LongestStep)
                {
                    LongestStep = step;
                    LongestStepAt = $"frame {Frames} ({switcher.Phase}) from {_last} to {position}";
                }
            }
            _brain = brain;
            _last = position;
            int count = physics.OverlapSphere(position, 0.05f, _overlaps, SceneryMask, ignoreTriggers: true);
            for (int i = 0; i < count && Faults.Count < 20; i++)
            {
                Faults.Add($"frame {Frames} ({switcher.Phase}): camera {position} inside {_overlaps[i].GameObject.Name}");
            }
            foreach (var hoop in CameraKeepOut.Active)
            {
                if (hoop.Runtime != runtime)
                {
                    continue;
                }
                var axis = hoop.Axis;
                float fromAxis = new Vector2(position.X - axis.X, position.Z - axis.Z).Length();
                bool inside = fromAxis < hoop.Radius && position.Y > axis.Y - hoop.Below && position.Y < axis.Y + hoop.Above;
                if (inside && Faults.Count < 20)
                {
                    Faults.Add($"frame {Frames} ({switcher.Phase}): camera {position} inside the hoop");
                }
            }
        }
    }

    [Fact]
    public void SeededMatches_NeverPutTheCameraInsideScenery_AndNeverJumpIt_AtAnyFrame()
    {
        CameraProbe? probe = null;

        var (lines, bot, _) = AutoplayTests.Play(seed: 21, matches: 8, runtime => runtime.AddSystem(probe = new CameraProbe(runtime)));

        Assert.Equal(8, bot.Played);
        Assert.True(probe!.Frames > 8 * 300, $"{probe.Frames} frames looked at");
        Assert.True(probe.FlightFrames > 8 * 60, $"{probe.FlightFrames} flight frames looked at");
        Assert.True(probe.Faults.Count == 0, string.Join("\n", probe.Faults.Prepend(string.Join("\n", lines))));
        // Blends and corrections move the view smoothly: nothing near a cut within a scene.
        Assert.True(probe.LongestStep < 2f, $"the camera jumped {probe.LongestStep:F2} m at {probe.LongestStepAt}");
        // Round a roof's corner the guard may cut out of the roof, but only as far as the corner: the old climb cut
        // metres every frame.
        Assert.True(probe.LongestCut < 3f, $"{probe.Cuts} cuts, the longest {probe.LongestCut:F2} m");
    }
}
