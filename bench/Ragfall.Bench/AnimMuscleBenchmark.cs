using System.Numerics;
using _1_Scripts.Characters;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;

namespace Ragfall.Bench;

/// <summary>
/// One running character: its animator per frame (state machine, cross-fades, 16 bones), its muscle system per frame
/// (capture and mapping) and per physics step (drives and pins), and a whole engine frame with physics for scale.
/// </summary>
[MemoryDiagnoser]
public class AnimMuscleBenchmark : IDisposable
{
    private Runtime _runtime = null!;
    private Animator _animator = null!;
    private MuscleSystem _muscles = null!;
    private int _frame;

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        PhysicsWorld.Install(_runtime);
        var floor = _runtime.Scene.Create("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 400);
        var animated = _runtime.Scene.Create("Animated");
        var bones = HumanoidSkeleton.Definition.Build(animated);
        _animator = animated.AddComponent<Animator>();
        _animator.Bind(bones);
        var clips = new CharacterClips();
        _animator.Controller = CharacterAnimatorController.Create(clips);
        _animator.Overrides = clips.FastRunStyle();
        _animator.SetBool(CharacterAnimatorController.Run, true);
        var ragdoll = _runtime.Scene.Create("Ragdoll");
        _muscles = ragdoll.AddComponent<MuscleSystem>();
        _muscles.TargetAnimator = _animator;
        _muscles.MappingWeight = 0.5f;
        HumanoidRagdoll.Build(bones, ragdoll, _muscles);
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    /// <summary>Animator evaluation plus the muscle capture and mapping, as one frame does them.</summary>
    [Benchmark]
    public void AnimatorAndMappingPerFrame()
    {
        Toggle();
        _animator.Evaluate(1f / 60f);
        _muscles.AfterAnimation(1f / 60f);
    }

    [Benchmark]
    public void MusclesPerStep() => _muscles.Step(Clock.DefaultStepLength);

    /// <summary>A whole engine frame: the above plus the physics steps of the ragdoll.</summary>
    [Benchmark]
    public void Frame()
    {
        Toggle();
        _runtime.Tick(1f / 60f);
    }

    // Every couple of seconds the run stops and starts, so cross-fades and transitions are part of the cost.
    private void Toggle()
    {
        _frame++;
        if (_frame % 120 == 0)
        {
            _animator.SetBool(CharacterAnimatorController.Run, !_animator.GetBool(CharacterAnimatorController.Run));
        }
    }
}
