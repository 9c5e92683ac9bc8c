/*
 * Builds an animated target skeleton and a physics ragdoll whose muscles follow it, then hands
 * both to a scripted timeline. Build works in order of dependence: physics world, floor, animator
 * with its skeleton, muscles and bodies, cameras, and last the Director that holds references to
 * them. Once started, the Director's routine changes animator parameters, muscle settings and the
 * close camera's priority, phase by phase. It ends by loading the scene again by name, which
 * starts the next round.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Demos;

/// <summary>
/// The muscle system on show: a ragdoll stands, runs on the spot, takes the two flight poses, goes limp, gets up and loses
/// an arm, while the camera rig cuts and blends between a wide and a close camera. The scene starts over after 22 s.
/// </summary>
public sealed class RagdollDemo : IDemo
{
    public string Name => "ragdoll";

    public string Description => "Ragdoll muscles following the humanoid clips, with limp, sever and two rig cameras.";

    public void Build(Runtime runtime, Scene scene)
    {
        // The timeline loads this scene again and again, so Build may meet a runtime that already
        // has its physics world; a second one must not be installed.
        if (runtime.GetSystem<PhysicsWorld>() == null)
        {
            PhysicsWorld.Install(runtime);
        }
        var render = RenderSystem.For(runtime);
        render.Settings.ShadowExtent = 8;
        render.Settings.ShadowFocus = new Vector3(0, 0, 0);

        // The collider is 1 high and centred at -0.5, so its top lies at y 0, level with the
        // visible ground plane.
        var floor = scene.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var ground = new Material("Ground") { MainTexture = TextureFactory.Noise(new ColorF(0.55f, 0.62f, 0.5f), 0.2f, 4) };
        scene.Create("Ground", new Vector3(0, 0, 0)).AddComponent<MeshRenderer>().Set(MeshFactory.Plane(60, 60, 4, 20), ground);

        var clips = new CharacterClips();
        var animated = scene.Create("Animated");
        var targets = HumanoidSkeleton.Definition.Build(animated);
        var animator = animated.AddComponent<Animator>();
        animator.Bind(targets);
        animator.Controller = CharacterAnimatorController.Create(clips);

        var ragdoll = scene.Create("Ragdoll");
        var muscles = ragdoll.AddComponent<MuscleSystem>();
        muscles.TargetAnimator = animator;
        var bodies = HumanoidRagdoll.Build(targets, ragdoll, muscles);
        AddBodyMeshes(bodies);

        var hip = bodies[(int)HumanoidBone.Hip].Transform;
        var wide = scene.Create("Wide Camera", new Vector3(3.3f, 1.9f, 4.4f)).AddComponent<VirtualCamera>();
        wide.LookAt = hip;
        wide.LookAtOffset = new Vector3(0, -0.1f, 0);
        wide.FieldOfView = 55;
        wide.Priority = 1;
        var close = scene.Create("Close Camera").AddComponent<VirtualCamera>();
        close.Follow = hip;
        close.LookAt = hip;
        close.FollowOffset = new Vector3(-2.4f, 0.6f, 2.9f);
        close.PositionDamping = 0.25f;
        close.FieldOfView = 48;

        var cameraObject = scene.Create("Main Camera", new Vector3(3.3f, 1.9f, 4.4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 200;
        cameraObject.AddComponent(new CameraLens(camera));
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);
        brain.BlendInRealTime = true;

        var director = ragdoll.AddComponent<Director>();
        director.Set(animator, muscles, animated.Transform, close, targets[(int)HumanoidBone.UpperArmR]);
    }

    /// <summary>
    /// The array index is taken as the bone number, so the bodies must come in HumanoidBone order.
    /// Each capsule is centred halfway between the joint and the bone's tip.
    /// </summary>
    private static void AddBodyMeshes(RigidBody[] bodies)
    {
        var skeleton = HumanoidSkeleton.Definition;
        var skin = new Material("Ragdoll") { Color = new ColorF(0.95f, 0.72f, 0.45f) };
        var cloth = new Material("Ragdoll cloth") { Color = new ColorF(0.22f, 0.42f, 0.8f) };
        for (int bone = 0; bone < bodies.Length; bone++)
        {
            var tip = skeleton.Tip(bone);
            float radius = skeleton.Radius(bone);
            float length = tip.Length();
            var mesh = bodies[bone].GameObject.CreateChild("Mesh", tip * 0.5f);
            // A bone whose tip sits on its joint has no direction, so it falls back to straight up
            // instead of dividing by zero.
            mesh.Transform.LocalRotation = FromTo(Vector3.UnitY, length > 0 ? tip / length : Vector3.UnitY);
            var part = (HumanoidBone)bone;
            bool bare = part is HumanoidBone.Head or HumanoidBone.HandL or HumanoidBone.HandR or HumanoidBone.LowerArmL or HumanoidBone.LowerArmR;
            // The lower bound keeps the second argument a little above the diameter for short,
            // thick bones: length 0.05 and radius 0.1 give max(0.15, 0.22) = 0.22, while length
            // 0.4 and radius 0.05 give 0.45.
            mesh.AddComponent<MeshRenderer>().Set(MeshFactory.Capsule(radius, MathF.Max(length + radius, 2.2f * radius)), bare ? skin : cloth);
        }
    }

    /// <summary>
    /// Turns one direction onto another about the axis at right angles to both. Both vectors must
    /// have unit length, because their dot product is used as the cosine of the angle. From UnitY
    /// to UnitX the axis is -Z and the angle 90 degrees.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        // Parallel vectors have a cross product of nearly zero, which cannot be normalised. Same
        // direction needs no turn; opposite direction takes a half turn about X, which fits a
        // start vector at right angles to X, such as the UnitY passed here.
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        // Rounding can push the dot product just past 1, where Acos would return NaN, hence the
        // clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Feeds the brain's field of view into the render camera.</summary>
    private sealed class CameraLens : Component, ICameraLens
    {
        private readonly Camera _camera;

        public CameraLens(Camera camera)
        {
            _camera = camera;
        }

        public float FieldOfView
        {
            get => _camera.FieldOfView;
            set => _camera.FieldOfView = value;
        }
    }

    /// <summary>Runs the demo's timeline: one phase after another, then reloads the scene.</summary>
    private sealed class Director : Component
    {
        private Animator _animator = null!;
        private MuscleSystem _muscles = null!;
        private Transform _animatedRoot = null!;
        private VirtualCamera _close = null!;
        private Transform _arm = null!;

        /// <summary>
        /// Must be called before the component starts, since the timeline uses these references
        /// from its first phase.
        /// </summary>
        public void Set(Animator animator, MuscleSystem muscles, Transform animatedRoot, VirtualCamera close, Transform arm)
        {
            _animator = animator;
            _muscles = muscles;
            _animatedRoot = animatedRoot;
            _close = close;
            _arm = arm;
        }

        protected override void OnStarted() => StartRoutine(Timeline());

        /// <summary>
        /// The wide camera keeps priority 1, so 2 or 0 puts the close one above or below it.
        /// </summary>
        private void Phase(string name, bool closeUp)
        {
            _close.Priority = closeUp ? 2 : 0;
            Log.Info($"ragdoll demo: {name} at {Runtime.Clock.Time:F1} s");
        }

        /// <summary>Pins only the trunk (the limbs then hold the pose by their muscles alone), or every bone.</summary>
        private void PinTrunkOnly(bool trunkOnly)
        {
            var all = _muscles.Muscles;
            for (int i = 0; i < all.Count; i++)
            {
                // Muscles are told apart by name, which has to equal the HumanoidBone member; any
                // other name counts as a limb.
                bool trunk = all[i].Name is nameof(HumanoidBone.Hip) or nameof(HumanoidBone.Stomach) or nameof(HumanoidBone.Chest);
                all[i].PinWeight = !trunkOnly || trunk ? 1 : 0;
            }
        }

        /// <summary>
        /// The waits add up to 3 + 4 + 3 + 3 + 3 + 0.6 + 1.4 + 4 = 22 s, the length the class
        /// summary gives. Settings made between two waits take effect together.
        /// </summary>
        private IEnumerator<object?> Timeline()
        {
            Phase("standing", false);
            yield return new WaitSeconds(3f);

            Phase("running on the spot (kinematic)", true);
            _muscles.Mode = MuscleMode.Kinematic;
            _animator.SetFloat(CharacterAnimatorController.RunSpeed, 1.2f);
            _animator.SetBool(CharacterAnimatorController.Run, true);
            yield return new WaitSeconds(4f);

            Phase("compress pose, held up by the trunk", false);
            // Lifts the target skeleton off the ground for the flight poses; the pinned trunk
            // carries the ragdoll up with it.
            _animatedRoot.Position = new Vector3(0, 1.3f, 0);
            _animator.SetInteger(CharacterAnimatorController.PoseType, 0);
            _animator.SetBool(CharacterAnimatorController.Run, false);
            _animator.SetBool(CharacterAnimatorController.Jump, true);
            PinTrunkOnly(true);
            _muscles.Mode = MuscleMode.Active;
            yield return new WaitSeconds(3f);

            Phase("stretch pose", true);
            _animator.SetInteger(CharacterAnimatorController.PoseType, 1);
            yield return new WaitSeconds(3f);

            Phase("limp", false);
            _muscles.State = MuscleState.Dead;
            // This weight belongs to the whole system and is separate from the weights
            // PinTrunkOnly sets on single muscles, so getting up has to restore both.
            _muscles.PinWeight = 0;
            yield return new WaitSeconds(3f);

            Phase("back on its feet", false);
            _animatedRoot.Position = Vector3.Zero;
            _animator.SetBool(CharacterAnimatorController.Jump, false);
            // The ragdoll spends 0.6 s in kinematic mode, with the target already back on the
            // ground, before pins, weight and the living state return and active mode takes over.
            _muscles.Mode = MuscleMode.Kinematic;
            yield return new WaitSeconds(0.6f);
            PinTrunkOnly(false);
            _muscles.PinWeight = 1;
            _muscles.State = MuscleState.Alive;
            _muscles.Mode = MuscleMode.Active;
            yield return new WaitSeconds(1.4f);

            Phase("severing the right arm", true);
            // The lookup goes by the animated skeleton's arm transform, not by the ragdoll's body.
            // If no muscle has that target, the phase only waits.
            var arm = _muscles.FindMuscle(_arm);
            if (arm != null)
            {
                _muscles.RemoveMuscle(arm, MuscleRemoveMode.Sever, attachTarget: true);
            }
            yield return new WaitSeconds(4f);

            Runtime.LoadScene(Scene.Name);
        }
    }
}
