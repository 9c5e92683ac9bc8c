/*
 * Sets up a level with a spawner and a camera, then has Director play one throw per scene load.
 * Its Timeline finds the character, puts up a wall, runs and launches the character, and finally
 * reloads the scene by name. The static round counter outlives the reload and so picks the next
 * pose. Meanwhile OnLateFrame trails the hip with the camera, and OnContact, subscribed by the
 * timeline, tears off the arm at the first hard hit.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Demos;

/// <summary>
/// The game's character on the first level's roof: it stands, runs to the edge, jumps in one of the three poses (a
/// different one each time round) and slams into a wall past the edge, losing its right arm. Loops.
/// </summary>
public sealed class CharacterDemo : IDemo
{
    private static int _round;


    public string Name => "character";

    public string Description => "The player's ragdoll: standing, running, the three jump poses and a torn-off arm against a wall.";

    public void Build(Runtime runtime, Scene scene)
    {
        var content = runtime.Services.Get<GameContent>() ?? GameContent.Load();
        if (runtime.Services.Get<GameContent>() == null)
        {
            runtime.Services.Register(content);
        }
        PhysicsSetup.Install(runtime);
        SceneLighting.Apply(runtime);

        var flow = scene.Create("GameFlow");
        flow.AddComponent<GameStateController>();
        flow.AddComponent<LevelRepository>().Setup(content.Levels.Levels, content.Levels.LevelRepeat);
        // The template is only handed to the spawner; the timeline later looks for the character
        // in the scene.
        flow.AddComponent<Spawner>().CharacterTemplate = CharacterTemplate.Create(content);

        var camera = scene.Create("MainCamera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        camera.CullingMask = Layers.AllMask & ~Layers.Bit(GameLayers.XRay);

        var director = flow.AddComponent<Director>();
        director.Camera = camera.Transform;
    }

    /// <summary>Plays one throw, with the camera trailing the hip, then reloads the scene for the next pose.</summary>
    private sealed class Director : Component, ILateFrameUpdate
    {
        private static readonly Vector3 CameraOffset = new(4.5f, 2.2f, -4.5f);
        private Character? _character;
        private Vector3 _look;
        /// <summary>
        /// Limits the scripted injury to one per throw.
        /// </summary>
        private bool _wallHit;

        public Transform Camera { get; set; } = null!;

        public PoseType Pose { get; private set; }

        protected override void OnStarted()
        {
            // Counted when the round really starts: the scene can be built without being played.
            Pose = (PoseType)(_round++ % 3);
            StartRoutine(Timeline());
        }

        public void OnLateFrame()
        {
            var hip = _character?.HipTransform;
            if (hip == null)
            {
                return;
            }
            float k = 1f - MathF.Exp(-4f * Runtime.Clock.RealFrameTime);
            // A zero vector means that no aim has been set yet, so the first one jumps straight to
            // the hip.
            _look = _look == Vector3.Zero ? hip.Position : Vector3.Lerp(_look, hip.Position, k);
            // The camera eases towards a point that is itself easing after the hip, so its
            // position lags further behind than its aim.
            Camera.Position = Vector3.Lerp(Camera.Position, _look + CameraOffset, k);
            Camera.LookAt(_look);
        }

        private IEnumerator<object?> Timeline()
        {
            yield return null;
            _character = Scene.FindFirst<Character>();
            var location = Scene.FindFirst<Location>();
            if (_character == null || location == null)
            {
                Log.Error("character demo: no character or location");
                yield break;
            }
            _look = _character.HipTransform?.Position ?? Vector3.Zero;
            // Placed directly, so the opening shot does not glide in from wherever the camera was
            // created.
            Camera.Position = _look + CameraOffset;
            BuildWall(location);
            _character.OnEnterCollision += OnContact;
            Log.Info($"character demo: standing, next jump {Pose}");
            yield return new WaitSeconds(2f);

            _character.TargetSpeed = _character.Params.MaxSpeed;
            _character.Run(location.RunDistance);
            // Travel time under steady acceleration, from the mean of the start and target speeds.
            // For example, 20 units going from 2 to 8 take 2 × 20 / 10 = 4 s.
            float runTime = 2f * location.RunDistance / (_character.Params.StartSpeed + _character.TargetSpeed);
            Log.Info($"character demo: running {location.RunDistance:F1} units in {runTime:F1} s");
            // Stopping at 85% of that time launches the jump before the run is complete: in the
            // same example after 3.4 s, about 15.5 of the 20 units in.
            yield return new WaitSeconds(runTime * 0.85f);

            _character.StopRun();
            // The pose has to be chosen before Jump, which applies it. The jump's power follows
            // from the speed read after StopRun.
            ApplyPose(Pose);
            _character.Jump(_1_Scripts.UI.JumpPower.For(_character.Params, _character.CurrSpeed));
            Log.Info($"character demo: jump in {Pose}");
            // Leaves time for the flight and the impact before the reload ends this round.
            yield return new WaitSeconds(5f);
            Runtime.LoadScene(Scene.Name);
        }

        private void ApplyPose(PoseType pose)
        {
            // The jump applies the recorded pose; a pose call records it.
            switch (pose)
            {
                case PoseType.Compress:
                    _character!.Compress();
                    break;
                case PoseType.Stretch:
                    _character!.Stretch();
                    break;
                // Any value other than the two above falls to the ragdoll pose.
                default:
                    _character!.Ragdoll();
                    break;
            }
        }

        private void BuildWall(Location location)
        {
            var edge = location.Deadline.Position;
            // The building's own edge replaces the deadline's Z when there is a building; X and Y
            // stay the deadline's.
            edge.Z = Scene.FindFirst<OfficeBuilder>()?.OfficeMaxZ ?? edge.Z;
            // The wall is 0.6 thick and centred 6 past the edge, so its near face is 5.7 away; it
            // reaches from 3 below the edge to 6 above.
            var wall = Scene.Create("DemoWall", edge + new Vector3(0, 1.5f, 6f));
            var collider = wall.AddComponent<BoxCollider>();
            collider.Size = new Vector3(8f, 9f, 0.6f);
            var material = new Material("DemoWall") { Color = ColorF.FromHex(0x8A8F99) };
            // The mesh takes its size from the collider, so what is seen and what is struck match.
            wall.AddComponent<MeshRenderer>().Set(MeshFactory.Box(collider.Size), material);
        }

        private void OnContact(BodyPart part, Collision collision)
        {
            // Contacts with anything but the wall, and touches with an impulse under 5, are
            // ignored and do not use up the single hit.
            if (_wallHit || collision.GameObject.Name != "DemoWall" || collision.Impulse.Length() < 5f || _character == null)
            {
                return;
            }
            // Set before the damage is dealt, so a further contact raised meanwhile returns early.
            _wallHit = true;
            // Scripted: the wall always takes the right arm, wherever the body strikes it.
            var arm = _character.BodyParts.FirstOrDefault(p => p.Bone == Bone.UpperArmR);
            if (arm != null)
            {
                // Damage equal to the arm's remaining health uses it all up, however much was
                // left.
                arm.TakeDamage(arm.Health, collision);
                Log.Info($"character demo: {part.Bone} hit the wall at {collision.Impulse.Length():F0}, right arm torn off");
            }
        }

        protected override void OnDestroyed()
        {
            // The character is null if the timeline never found one. If it stopped before
            // subscribing, removing the handler does nothing.
            if (_character != null)
            {
                _character.OnEnterCollision -= OnContact;
            }
        }
    }
}
