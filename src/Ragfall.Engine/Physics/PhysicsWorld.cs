using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// The physics engine system: one Jitter2 world stepped by the engine's fixed step. After each step it guards against
/// NaN, writes body poses to transforms and calls the contact and trigger handlers. Register it with <see cref="Install"/>.
/// Per frame it shows interpolated poses on bodies with <see cref="RigidBody.Interpolate"/> (after the frame hooks) and puts
/// the real poses back before the next steps, so step hooks, frame hooks and queries always see the simulated state.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<RigidBody> _movedKinematic = new();
    private int _nestedBodies;
    private bool _resolveAll;
    private bool _sortBodies;
    private long _stepIndex;
    private bool _disposed;

    /// <summary>Creates the world; use <see cref="Install"/> to register it with a runtime.</summary>
    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Jitter = new World();
        Jitter.Gravity = new JVector(0, -9.81f, 0);
        Jitter.SubstepCount = 1;
        // The regular solver orders contacts by something that differs from process to process; a seeded run must repeat.
        Jitter.SolveMode = SolveMode.Deterministic;
        // Soft bodies need their own pair filters; ours runs first and hands soft pairs on.
        Jitter.DynamicTree.Filter = TreePair;
        _softFilter = new BroadPhaseCollisionFilter(Jitter);
        Jitter.BroadPhaseFilter = new LayerFilter(this);
        Jitter.NarrowPhaseFilter = new TriggerFilter(this, Jitter.NarrowPhaseFilter);
        _accumulateImpulses = AccumulateImpulses;
        Jitter.PostSubStep += _accumulateImpulses;
        InitQueries();
        CompactPairTable();
        for (int i = 0; i < Layers.Count; i++)
        {
            _layerMasks[i] = uint.MaxValue;
        }
    }

    /// <summary>The runtime's world, made and registered as a system and service on first use.</summary>
    public static PhysicsWorld Install(Runtime runtime) => runtime.GetOrAddSystem(static r =>
    {
        var world = new PhysicsWorld(r);
        r.Services.Register(world);
        return world;
    });

    /// <summary>Runs after the other systems in each phase, so their step work lands in this step.</summary>
    public int Order => 100;

    /// <summary>The Jitter2 world underneath (for the benchmark and advanced set-up).</summary>
    internal World Jitter { get; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set
        {
            if (JitterMath.IsFinite(value))
            {
                Jitter.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Steps with Jitter2's worker threads; off by default so runs are deterministic.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Jitter2 substeps per step (more are steadier for cloth and stacks, and cost more).</summary>
    public int SubstepCount
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = Math.Clamp(value, 1, 32);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => Jitter.SolverIterations;
        set => Jitter.SolverIterations = (Math.Clamp(value.Solver, 1, 64), Math.Clamp(value.Relaxation, 0, 64));
    }

    /// <summary>Whether resting bodies may fall asleep.</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>The length of the step being run, or of the last one.</summary>
    public float CurrentStepLength { get; private set; } = Clock.DefaultStepLength;

    /// <summary>
    /// Continuous bodies are swept in a step when their fastest point closes on something they may touch by more than
    /// this share of the thicker one's thickness; 0 (the default) sweeps them whenever they move. At 0.5 the positions
    /// of two steps in a row overlap by at least half the body, so the discrete test still catches a paper-thin wall
    /// and pushes back the right way, and the sweep (most of the narrow phase) is skipped for slow bodies and for
    /// bodies with nothing near.
    /// </summary>
    public float SweepThicknessFraction { get; set; }

    /// <summary>Continuous bodies swept in the last step (for profiling).</summary>
    public int SweptBodyCount { get; private set; }

    /// <summary>Number of steps run so far.</summary>
    public long StepCount => _stepIndex;

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    public void BeforeFrame() => ShowRealPoses();

    public void AfterFrame() => ShowInterpolatedPoses(_runtime.Clock.InterpolationFactor);

    /// <summary>One physics step of <paramref name="stepLength"/> seconds.</summary>
    public void Step(float stepLength)
    {
        if (!float.IsFinite(stepLength) || stepLength <= 0)
        {
            return;
        }
        if (stepLength != CurrentStepLength)
        {
            CurrentStepLength = stepLength;
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].ApplyDamping();
            }
        }
        _stepIndex++;
        Flush();
        if (_topUpSpares)
        {
            TopUpSpares();
        }
        PushTransformsToBodies();
        DecideSweeps(stepLength);
        Jitter.Step(stepLength, MultiThreaded);
        GuardAfterStep();
        EndKinematicMoves();
        PullBodiesToTransforms();
        UpdateCloths();
        int firstEvent = _events.Count;
        CollectContactEvents();
        CollectTriggerEvents();
        SortEvents(firstEvent);
        CheckJointBreaks();
        DispatchEvents();
    }

    public void SceneUnloading()
    {
        Flush();
        CompactPairTable();
        _topUpSpares = true;
        _madeShapesReady = false;
    }

    private void DecideSweeps(float stepLength)
    {
        float fraction = float.IsFinite(SweepThicknessFraction) ? MathF.Max(0, SweepThicknessFraction) : 0;
        int swept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.DecideSweep(stepLength, fraction, this);
            if (body.SweptThisStep)
            {
                swept++;
            }
        }
        SweptBodyCount = swept;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Jitter.PostSubStep -= _accumulateImpulses;
        Jitter.Dispose();
    }

    /// <summary>Applies pending adds, removals and shape changes; queries and steps call it first.</summary>
    internal void Flush()
    {
        if (_resolveAll)
        {
            _resolveAll = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var collider = _colliders[i];
                if (FindOwner(collider) != collider.Owner || (collider.Owner == null && collider.StaticBody == null))
                {
                    MarkColliderDirty(collider);
                }
            }
        }
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            Detach(collider);
            if (!collider.Registered)
            {
                continue;
            }
            var owner = FindOwner(collider);
            if (owner != null)
            {
                collider.Owner = owner;
                owner.Colliders.Add(collider);
                MarkBodyDirty(owner);
            }
            else
            {
                AttachStatic(collider);
            }
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            if (_dirtyBodies[i].Body != null)
            {
                RebuildBody(_dirtyBodies[i]);
            }
        }
        _dirtyBodies.Clear();
        if (_sortBodies)
        {
            _sortBodies = false;
            // Parents first, so writing a parent's pose never moves an already written child.
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
        FlushJoints();
        FlushCloths();
    }
}
