/*
 * Sets up a scene with the current level and a camera, then plays a scripted tour of the
 * building's growth. Director does the work along two paths: the Timeline routine raises the
 * building, works the lift and sets CloseUp, while OnLateFrame eases the camera towards whichever
 * view CloseUp selects. They meet in _builder, which stays null until the timeline has found the
 * building, and the camera does not move before then.
 */
using System.Numerics;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Demos;

/// <summary>
/// The current level's building from outside: it stands at Height 0, is raised three times (the lift's door closes,
/// the floors are stacked, the chime plays, the floor number changes, the door opens), then the lift moves to the
/// roof and its door opens and closes there.
/// </summary>
public sealed class BuildingDemo : IDemo
{
    public string Name => "building";

    public string Description => "The office building rising floor by floor, the lift's door and floor number, the roof lift.";

    public void Build(Runtime runtime, Scene scene)
    {
        var content = runtime.Services.Get<GameContent>() ?? GameContent.Load();
        // Content that is already registered is reused; otherwise the freshly loaded copy is
        // registered so that later lookups find the same one.
        if (runtime.Services.Get<GameContent>() == null)
        {
            runtime.Services.Register(content);
        }
        PhysicsSetup.Install(runtime);
        SceneLighting.Apply(runtime);

        var flow = scene.Create("GameFlow");
        var director = flow.AddComponent<Director>();
        flow.AddComponent<LevelRepository>().Setup(content.Levels.Levels, content.Levels.LevelRepeat);
        var camera = scene.Create("MainCamera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        camera.CullingMask = Layers.AllMask & ~Layers.Bit(GameLayers.XRay);
        // Both properties start as null, so they have to be set before the timeline and the late
        // frames read them.
        director.Camera = camera.Transform;
        director.Content = content;
    }

    /// <summary>Runs the timeline, stands in for the upgrades as the Height level, and frames the building.</summary>
    private sealed class Director : Component, ILateFrameUpdate, IHeightLevelSource
    {
        private OfficeBuilder? _builder;
        private BuildingData _data = BuildingData.Default;
        private Vector3 _look;
        private Vector3 _eye;
        private bool _placed;
        /// <summary>
        /// Raised by the builder's event and cleared before each new height; the timeline waits on
        /// it.
        /// </summary>
        private bool _heightSet;

        public Transform Camera { get; set; } = null!;

        public GameContent Content { get; set; } = null!;

        public int HeightLevel { get; private set; }

        /// <summary>Where the camera is heading: true for the lift close-up, false for the whole building.</summary>
        private bool CloseUp { get; set; }

        protected override void OnStarted() => StartRoutine(Timeline());

        public void OnLateFrame()
        {
            if (_builder == null)
            {
                return;
            }
            var (eye, look) = Framing();
            // The first framed view is taken as it is, so the camera does not sweep in from the
            // origin.
            if (!_placed)
            {
                (_eye, _look, _placed) = (eye, look, true);
            }
            // The exponential makes the easing independent of frame rate: a 1/60 s frame covers
            // about 8% of the remaining way and a 1/30 s frame about 15%, the same as two short
            // ones.
            float k = 1f - MathF.Exp(-5f * Runtime.Clock.RealFrameTime);
            _eye = Vector3.Lerp(_eye, eye, k);
            _look = Vector3.Lerp(_look, look, k);
            Camera.Position = _eye;
            Camera.LookAt(_look);
        }

        private (Vector3 Eye, Vector3 Look) Framing()
        {
            var room = _builder!.LiftRoom;
            // Aims 1.4 above the room's origin, about half the car's height. Without a lift room
            // the world origin stands in.
            var lift = room != null ? room.Transform.Position + new Vector3(0, 1.4f, 0) : Vector3.Zero;
            if (CloseUp)
            {
                return (lift + new Vector3(7f, 0.4f, 2f), lift + new Vector3(-0.3f, 0, 0));
            }
            // The whole building from down the street (the skyline stands either side of it), on the lift's side.
            float top = lift.Y + 3f;
            var look = new Vector3(lift.X * 0.5f, top * 0.52f, 0);
            // The distance grows with the height so that the whole building stays in view: a lift
            // aim point at y 20 gives a top of 23, a look height of about 12 and a distance of
            // about 32.
            float distance = top * 1.05f + 8f;
            var eye = look + Vector3.Normalize(new Vector3(0.22f, 0.3f, 1f)) * distance;
            // Kept over the street, clear of the blocks either side.
            eye.X = MathF.Min(eye.X, 9f);
            return (eye, look);
        }

        private IEnumerator<object?> Timeline()
        {
            // Build creates no OfficeBuilder itself, so the search waits a frame for one to
            // appear.
            yield return null;
            _builder = Scene.FindFirst<OfficeBuilder>();
            if (_builder == null)
            {
                Log.Error("building demo: the location has no building");
                yield break;
            }
            _data = BuildingOf(Scene.FindFirst<LevelRepository>()?.CurrentLevel);
            _builder.OnBuildingHeightSet += _ => _heightSet = true;
            Log.Info($"building demo: Height 0, {_builder.OfficeHeight:F1} m floors, roof edge at z {_builder.OfficeMaxZ:F1}");
            yield return new WaitSeconds(1f);

            // Levels 1 to 3 are ordinary raises; level 4 raises the building once more with the
            // roof flag set.
            for (int level = 1; level <= 4; level++)
            {
                bool roof = level == 4;
                CloseUp = false;
                _builder.LiftRoom?.CloseLift();
                // Gives the door its full closing time before the floors move; without a lift room
                // the wait is zero.
                yield return new WaitSeconds(_builder.LiftRoom?.LiftOpenTime ?? 0f);
                HeightLevel = level;
                // Cleared before the call, because the event may fire while the height is being
                // set; clearing it afterwards would lose that signal and leave the loop below
                // waiting for good.
                _heightSet = false;
                _builder.SetBuildingHeight(level * _data.HeightStep, roof);
                while (!_heightSet)
                {
                    yield return null;
                }
                Log.Info($"building demo: Height {level}{(roof ? ", lift on the roof" : "")}");
                yield return new WaitSeconds(0.6f);
                CloseUp = true;
                var room = _builder.LiftRoom;
                if (room == null)
                {
                    // With no lift there is nothing to show at this height, so the next raise
                    // starts at once.
                    continue;
                }
                if (roof)
                {
                    room.SetLiftClosedState();
                }
                yield return new WaitSeconds(0.5f);
                // The number, the interior and the chime all come before OpenLift, so the changes
                // happen behind a closed door.
                room.UpdateFloorNumber();
                var setting = Scene.FindFirst<LevelRepository>()?.CurrentLevel?.Setting;
                if (setting != null)
                {
                    room.GetComponent<LiftSettingChanger>()?.SetRandomInternalSetting(setting.Value);
                }
                room.Lift?.PlayLiftArrivalSound();
                room.OpenLift();
                yield return new WaitSeconds(roof ? 1.3f : 0.9f);
            }
            // The loop leaves the door open at the roof, so this closes and opens it once more
            // there.
            _builder.LiftRoom?.CloseLift();
            yield return new WaitSeconds(1f);
            _builder.LiftRoom?.OpenLift();
            yield return new WaitSeconds(0.8f);
            CloseUp = false;
            Log.Info("building demo: done");
        }

        private BuildingData BuildingOf(Level.Level? level)
        {
            // A missing level or name becomes an empty key, and a failed lookup falls back to the
            // default data.
            var name = level?.Location.Name;
            return Content.Levels.Buildings.TryGetValue(name ?? "", out var data) ? data : BuildingData.Default;
        }
    }
}
