using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.LinearMath;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Bench;

/// <summary>
/// The physics benchmark's scene with the game's settings: continuous collision and interpolation on every dynamic
/// body, a contact handler on every limb, and the hoop's net (a 16 × 6 cloth tube pushed by the limbs' capsules) hung
/// where the chain swings. Raw Jitter2 steps the same bodies with continuous collision; it has no net, so the ratio
/// here also holds the net's one-way capsule pushing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GamePhysicsStepBenchmark : IDisposable
{
    private const float Dt = 0.02f;
    private Runtime _runtime = null!;
    private PhysicsWorld _ours = null!;
    private World _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _ours = PhysicsWorld.Install(_runtime);
        var limbs = PhysicsStepBenchmark.BuildOurs(_runtime.Scene, gameSettings: true);
        var net = _runtime.Scene.Create("net", PhysicsStepBenchmark.LimbPosition(11)).AddComponent<Cloth>();
        net.Shape = ClothShape.Tube;
        net.Columns = 16;
        net.Rows = 6;
        net.Radius = 0.35f;
        net.Length = 1.4f;
        net.Mass = 3f;
        net.Thickness = 0.05f;
        net.PinnedVertices = net.TopRow();
        net.CapsuleColliders = limbs.Select(l => l.GetComponent<CapsuleCollider>()!).ToArray();
        _raw = PhysicsStepBenchmark.NewRawWorld();
        var rawLimbs = PhysicsStepBenchmark.BuildRaw(_raw, gameSettings: true);
        // Everything stays awake (a body in flight never sleeps), and both chains get the same swing through the
        // fragments and the net.
        _ours.AllowSleeping = false;
        _raw.AllowDeactivation = false;
        _ours.Flush();
        limbs[8].Velocity = new Vector3(6, 0, 2);
        rawLimbs[8].Velocity = new JVector(6, 0, 2);
        PhysicsStepBenchmark.StepBoth(_ours, _raw, 300);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        _raw.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void RawJitterStep() => _raw.Step(Dt, false);

    [Benchmark]
    public void OurStep() => _ours.Step(Dt);
}
