/*
 * Wires up a scene for muscle tests in its constructor, in an order that matters: the physics
 * world comes before the colliders, the skeleton before the animator bound to it, and the animator
 * before the muscle system that takes it as target. The ragdoll's bodies come last, built from the
 * same transforms the animator is bound to. Tests then advance time and read the largest errors
 * over the muscles.
 */
using System.Numerics;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Muscles;

/// <summary>A humanoid standing on a floor: an animated skeleton, its ragdoll and the muscle system between them.</summary>
internal sealed class RagdollFixture
{
    public RagdollFixture(AnimationClip? clip = null, int reserve = 0)
    {
        Runtime = TestRuntime.Create();
        World = PhysicsWorld.Install(Runtime);
        World.Reserve(reserve);
        var floor = Runtime.Scene.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        AnimatedRoot = Runtime.Scene.Create("Animated");
        Targets = HumanoidSkeleton.Definition.Build(AnimatedRoot);
        Animator = AnimatedRoot.AddComponent<Animator>();
        Animator.Bind(Targets);
        if (clip != null)
        {
            var controller = new AnimatorController("test");
            controller.AddState(clip.Name, clip);
            Animator.Controller = controller;
            // Poses the targets at the clip's start, so the ragdoll built from them below begins
            // in that pose.
            Animator.Evaluate(0);
        }
        var ragdoll = Runtime.Scene.Create("Ragdoll");
        Muscles = ragdoll.AddComponent<MuscleSystem>();
        Muscles.TargetAnimator = Animator;
        Bodies = HumanoidRagdoll.Build(Targets, ragdoll, Muscles);
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public GameObject AnimatedRoot { get; }

    public Transform[] Targets { get; }

    public Animator Animator { get; }

    public MuscleSystem Muscles { get; }

    public RigidBody[] Bodies { get; }

    public RigidBody Body(HumanoidBone bone) => Bodies[(int)bone];

    /// <summary>
    /// Rounds to whole frames, so a span under half a frame advances nothing.
    /// </summary>
    public void Seconds(float seconds) => Runtime.Advance((int)MathF.Round(seconds / TestRuntime.Frame));

    public float MaxPositionError() => Muscles.Muscles.Max(m => m.PositionError);

    public float MaxRotationError() => Muscles.Muscles.Max(m => m.RotationError);
}
