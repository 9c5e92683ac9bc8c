using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Bench;

/// <summary>
/// A ragdoll-sized scene (16 bodies, 15 driven joints, 200 fragments, 50 static colliders) stepped through our layer and
/// through raw Jitter2 with the same bodies; the ratio of the medians is the layer's overhead. Also ray casts, per ray.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark : IDisposable
{
    private const float Dt = 0.02f;
    private Runtime _runtime = null!;
    private PhysicsWorld _ours = null!;
    private World _raw = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>With sleeping the scene comes to rest (the layer's fixed cost shows); without it every body stays awake.</summary>
    [Params(true, false)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _ours = PhysicsWorld.Install(_runtime);
        BuildOurs(_runtime.Scene, gameSettings: false);
        _raw = NewRawWorld();
        BuildRaw(_raw, gameSettings: false);
        _ours.AllowSleeping = Sleeping;
        _raw.AllowDeactivation = Sleeping;
        StepBoth(_ours, _raw, 300);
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

    [Benchmark]
    public void OurStepMultiThreaded()
    {
        _ours.MultiThreaded = true;
        _ours.Step(Dt);
        _ours.MultiThreaded = false;
    }

    /// <summary>One ray cast (a RaycastAll every hundredth), averaged over 1,000.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int RaycastPerRay()
    {
        int total = 0;
        for (int i = 0; i < 1000; i++)
        {
            float x = (i % 40) * 0.5f - 10f;
            float z = (i / 40) * 0.5f - 6f;
            if (_ours.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit, 30f))
            {
                total++;
            }
            if (i % 100 == 0)
            {
                total += _ours.RaycastAll(new Vector3(x, 10, z), -Vector3.UnitY, _hits, 30f);
            }
        }
        return total;
    }

    internal static World NewRawWorld()
    {
        var world = new World();
        world.Gravity = new JVector(0, -9.81f, 0);
        // Our layer solves in the repeatable order; the raw world must too for a fair comparison.
        world.SolveMode = SolveMode.Deterministic;
        return world;
    }

    internal static void StepBoth(PhysicsWorld ours, World raw, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            ours.Step(Dt);
            raw.Step(Dt, false);
        }
    }

    // The chain hangs from its kinematic root (a chain stood on its root only folds through itself).
    internal static Vector3 LimbPosition(int i) => new(0, 8f - i * 0.3f, 0);

    private static Vector3 FragmentPosition(int i) => new((i % 20) * 0.6f - 6f, 0.2f + (i / 20) * 0.45f, 4f);

    private static Vector3 StaticPosition(int i) => new((i % 10) * 2f - 10f, 0.25f, (i / 10) * 2f - 8f);

    /// <summary>
    /// The scene in our layer. With <paramref name="gameSettings"/> the bodies run as the game's do: continuous
    /// collision and interpolation on, a contact handler on every limb.
    /// </summary>
    internal static Engine.Physics.RigidBody[] BuildOurs(Scene scene, bool gameSettings)
    {
        var limbs = new Engine.Physics.RigidBody[16];
        var floor = scene.Create("floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 50; i++)
        {
            scene.Create("static", StaticPosition(i)).AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
        Engine.Physics.RigidBody? previous = null;
        for (int i = 0; i < 16; i++)
        {
            var limb = scene.Create("limb", LimbPosition(i));
            var capsule = limb.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.08f;
            capsule.Height = 0.28f;
            var body = limb.AddComponent<Engine.Physics.RigidBody>();
            body.Mass = 3f;
            body.Drag = 0;
            body.AngularDrag = 0;
            body.MaxAngularVelocity = float.PositiveInfinity;
            limbs[i] = body;
            if (gameSettings)
            {
                body.CollisionDetection = CollisionDetectionMode.Continuous;
                body.Interpolate = true;
                limb.AddComponent<ImpactProbe>();
            }
            if (previous == null)
            {
                body.IsKinematic = true;
            }
            else
            {
                var joint = limb.AddComponent<RagdollJoint>();
                joint.ConnectedBody = previous;
                joint.Anchor = new Vector3(0, 0.15f, 0);
                joint.SwingLimit = 60f;
                joint.DriveStrength = 50f;
            }
            previous = body;
        }
        for (int i = 0; i < 200; i++)
        {
            var fragment = scene.Create("fragment", FragmentPosition(i));
            fragment.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var body = fragment.AddComponent<Engine.Physics.RigidBody>();
            body.Mass = 0.5f;
            body.Drag = 0;
            body.AngularDrag = 0;
            body.MaxAngularVelocity = float.PositiveInfinity;
            if (gameSettings)
            {
                body.CollisionDetection = CollisionDetectionMode.Continuous;
                body.Interpolate = true;
            }
        }
        return limbs;
    }

    // Same bodies, settings and creation order as our layer makes them (dynamic bodies first, then the statics, then the
    // joints), so both worlds run the same simulation and only the layer's own work differs.
    /// <summary>The same scene in raw Jitter2; returns the limbs.</summary>
    internal static JBody[] BuildRaw(World world, bool gameSettings)
    {
        // What a raw user needs for a ragdoll too: jointed neighbours do not collide (our joints do the same by default).
        world.BroadPhaseFilter = new JointedPairFilter();
        var limbs = new JBody[16];
        for (int i = 0; i < limbs.Length; i++)
        {
            limbs[i] = world.CreateRigidBody();
            limbs[i].MotionType = i == 0 ? MotionType.Kinematic : MotionType.Dynamic;
            limbs[i].Position = LimbPosition(i).ToJ();
        }
        var fragments = new JBody[200];
        for (int i = 0; i < fragments.Length; i++)
        {
            fragments[i] = world.CreateRigidBody();
            fragments[i].Position = FragmentPosition(i).ToJ();
        }
        AddStatic(world, new Vector3(0, -0.5f, 0), new BoxShape(60, 1, 60));
        for (int i = 0; i < 50; i++)
        {
            AddStatic(world, StaticPosition(i), new BoxShape(0.5f));
        }
        for (int i = 0; i < limbs.Length; i++)
        {
            AddDynamicShape(limbs[i], new CapsuleShape(0.08f, 0.28f - 2 * 0.08f), 3f);
            limbs[i].EnableCcd = gameSettings;
        }
        for (int i = 0; i < fragments.Length; i++)
        {
            AddDynamicShape(fragments[i], new BoxShape(0.3f), 0.5f);
            fragments[i].EnableCcd = gameSettings;
        }
        for (int i = 1; i < limbs.Length; i++)
        {
            var (previous, body) = (limbs[i - 1], limbs[i]);
            var anchor = (LimbPosition(i) + new Vector3(0, 0.15f, 0)).ToJ();
            world.CreateConstraint<BallSocket>(previous, body).Initialize(anchor);
            world.CreateConstraint<ConeLimit>(previous, body).Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 60));
            world.CreateConstraint<TwistAngle>(previous, body).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20, 20));
            var servo = world.CreateConstraint<AngularServo>(previous, body);
            servo.Initialize(JQuaternion.Identity);
            servo.MaximumTorque = 50f;
            body.Tag = previous;
        }
        return limbs;
    }

    private static void AddDynamicShape(JBody body, RigidBodyShape shape, float mass)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(mass);
        body.Damping = (0, 0);
        body.Friction = 0.6f;
    }

    private static void AddStatic(World world, Vector3 position, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position.ToJ();
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
    }
}

/// <summary>A limb's contact handler as the game's body parts have one: reads the impulse and the contact points.</summary>
internal sealed class ImpactProbe : Component, ICollisionHandler
{
    public float Strongest;
    public Vector3 LastPoint;

    public void OnCollisionEnter(Collision collision) => Read(collision);

    public void OnCollisionStay(Collision collision) => Read(collision);

    private void Read(Collision collision)
    {
        Strongest = MathF.Max(Strongest, collision.Impulse.Length());
        if (collision.ContactCount > 0)
        {
            LastPoint = collision.GetContact(0).Point;
        }
    }
}

/// <summary>Skips pairs where one body's tag is the other body (its joint parent).</summary>
internal sealed class JointedPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }
        return a.RigidBody.Tag != b.RigidBody && b.RigidBody.Tag != a.RigidBody;
    }
}

internal static class BenchMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}
