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
    private readonly List<(RigidBodyShape Shape, Matrix4x4 Pose, Collider Collider)> _shapeScratch = new();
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
        Jitter.DynamicTree.Filter = DynamicTreeCollisionFilter.Filter;
        _softFilter = new BroadPhaseCollisionFilter(Jitter);
        Jitter.BroadPhaseFilter = new LayerFilter(this);
        Jitter.NarrowPhaseFilter = new TriggerFilter(this, Jitter.NarrowPhaseFilter);
        _accumulateImpulses = AccumulateImpulses;
        Jitter.PostSubStep += _accumulateImpulses;
        InitQueries();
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
        PushTransformsToBodies();
        Jitter.Step(stepLength, MultiThreaded);
        GuardAfterStep();
        EndKinematicMoves();
        PullBodiesToTransforms();
        UpdateCloths();
        CollectContactEvents();
        CollectTriggerEvents();
        CheckJointBreaks();
        DispatchEvents();
    }

    public void SceneUnloading() => Flush();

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

    internal void AddBody(RigidBody body)
    {
        if (body.World != null)
        {
            return;
        }
        var jb = Jitter.CreateRigidBody();
        jb.Tag = body;
        body.World = this;
        body.Body = jb;
        body.NanLogged = false;
        body.ConfigureBody(jb);
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        jb.Position = position.ToJ();
        jb.Orientation = rotation.ToJ();
        body.LocalCenter = Vector3.Zero;
        body.ShownPosition = position;
        body.ShownRotation = rotation;
        body.ShownVersion = body.Transform.Version;
        body.PreviousPosition = position;
        body.PreviousRotation = rotation;
        body.GoodPosition = jb.Position;
        body.GoodOrientation = jb.Orientation;
        int depth = 0;
        for (var t = body.Transform.Parent; t != null; t = t.Parent)
        {
            depth++;
        }
        body.Depth = depth;
        body.Nested = body.Transform.Parent?.GameObject.GetComponentInParent<RigidBody>() != null;
        if (body.Nested)
        {
            _nestedBodies++;
        }
        _bodies.Add(body);
        _sortBodies = true;
        _resolveAll = true;
        MarkBodyDirty(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.World != this || body.Body == null)
        {
            return;
        }
        ReleaseJointsOf(body);
        ReleaseClothsPinnedTo(body);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            SendExits(collider);
            ForgetShape(collider);
            collider.Owner = null;
            MarkColliderDirty(collider);
        }
        body.Colliders.Clear();
        Jitter.Remove(body.Body);
        body.Body = null;
        body.World = null;
        _bodies.Remove(body);
        if (body.Nested)
        {
            body.Nested = false;
            _nestedBodies--;
        }
        _dirtyBodies.Remove(body);
        _movedKinematic.Remove(body);
        _resolveAll = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        collider.World = this;
        _colliders.Add(collider);
        MarkColliderDirty(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        SendExits(collider);
        Detach(collider);
        collider.Registered = false;
        collider.World = null;
        _colliders.Remove(collider);
        _dirtyColliders.Remove(collider);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider.Registered)
        {
            MarkColliderDirty(collider);
        }
    }

    internal void BodyShapeChanged(RigidBody body) => MarkBodyDirty(body);

    internal void MarkMoved(RigidBody body)
    {
        if (!_movedKinematic.Contains(body))
        {
            _movedKinematic.Add(body);
        }
    }

    internal void Teleport(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var jb = body.Body;
        if (jb == null)
        {
            return;
        }
        jb.Position = (position + Vector3.Transform(body.LocalCenter, rotation)).ToJ();
        jb.Orientation = rotation.ToJ();
        jb.SetActivationState(true);
        body.Transform.SetPositionAndRotation(position, rotation);
        body.ShownPosition = body.Transform.Position;
        body.ShownRotation = body.Transform.Rotation;
        body.ShownVersion = body.Transform.Version;
        body.PreviousPosition = position;
        body.PreviousRotation = rotation;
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

    private void MarkColliderDirty(Collider collider)
    {
        if (!_dirtyColliders.Contains(collider))
        {
            _dirtyColliders.Add(collider);
        }
    }

    private void MarkBodyDirty(RigidBody body)
    {
        if (body.Body != null && !_dirtyBodies.Contains(body))
        {
            _dirtyBodies.Add(body);
        }
    }

    private static RigidBody? FindOwner(Collider collider)
    {
        var body = collider.GetComponentInParent<RigidBody>();
        return body != null && body.Body != null ? body : null;
    }

    private void Detach(Collider collider)
    {
        if (collider.Owner != null)
        {
            var owner = collider.Owner;
            owner.Colliders.Remove(collider);
            ForgetShape(collider);
            collider.Owner = null;
            MarkBodyDirty(owner);
        }
        if (collider.StaticBody != null)
        {
            ForgetShape(collider);
            Jitter.Remove(collider.StaticBody);
            collider.StaticBody = null;
            _staticColliders.Remove(collider);
        }
    }

    private void ForgetShape(Collider collider)
    {
        if (collider.Shape != null)
        {
            ShapeColliders.Remove(collider.Shape.ShapeId);
            collider.Shape = null;
        }
    }

    private void AttachStatic(Collider collider)
    {
        var transform = collider.Transform;
        var rotation = transform.Rotation;
        var position = transform.TransformPoint(collider.Center);
        var shape = WrapPrimitive(collider.CreatePrimitive(transform.LossyScale), Vector3.Zero, collider.PrimitiveRotation);
        var jb = Jitter.CreateRigidBody();
        jb.Tag = collider;
        jb.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        jb.Position = position.ToJ();
        jb.Orientation = rotation.ToJ();
        var material = collider.EffectiveMaterial;
        jb.Friction = MathF.Max(0, material.Friction);
        jb.Restitution = Math.Clamp(material.Bounciness, 0, 1);
        collider.StaticBody = jb;
        collider.Shape = shape;
        collider.SyncedPosition = transform.Position;
        collider.SyncedRotation = rotation;
        collider.SyncedVersion = transform.Version;
        ShapeColliders[shape.ShapeId] = collider;
        _staticColliders.Add(collider);
    }

    private void RebuildBody(RigidBody body)
    {
        var jb = body.Body!;
        var pivotPosition = body.Transform.Position;
        var pivotRotation = body.Transform.Rotation;
        var inverseRotation = Quaternion.Inverse(pivotRotation);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            ForgetShape(body.Colliders[i]);
        }
        jb.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        var comSum = Vector3.Zero;
        float massSum = 0;
        float friction = 0;
        float bounciness = 0;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            var transform = collider.Transform;
            var localPosition = Vector3.Transform(transform.TransformPoint(collider.Center) - pivotPosition, inverseRotation);
            var localRotation = Quaternion.Normalize(inverseRotation * transform.Rotation * collider.PrimitiveRotation);
            var primitive = collider.CreatePrimitive(transform.LossyScale);
            var pose = Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            _shapeScratch.Add((primitive, pose, collider));
            if (!collider.IsTrigger)
            {
                primitive.CalculateMassInertia(out _, out var com, out float mass);
                comSum += (Vector3.Transform(com.ToNumerics(), localRotation) + localPosition) * mass;
                massSum += mass;
                friction = MathF.Max(friction, collider.EffectiveMaterial.Friction);
                bounciness = MathF.Max(bounciness, collider.EffectiveMaterial.Bounciness);
            }
        }
        var centre = massSum > 0 ? comSum / massSum : Vector3.Zero;
        body.LocalCenter = body.HasCustomCenter ? body.CenterOfMass : centre;
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            var (primitive, pose, collider) = _shapeScratch[i];
            var rotation = Quaternion.CreateFromRotationMatrix(pose);
            var shape = WrapPrimitive(primitive, pose.Translation - body.LocalCenter, rotation);
            jb.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            collider.Shape = shape;
            ShapeColliders[shape.ShapeId] = collider;
        }
        _shapeScratch.Clear();
        jb.SetMassInertia(body.Mass);
        jb.Friction = friction;
        jb.Restitution = Math.Clamp(bounciness, 0, 1);
        jb.Position = (pivotPosition + Vector3.Transform(body.LocalCenter, pivotRotation)).ToJ();
        jb.Orientation = pivotRotation.ToJ();
        jb.SetActivationState(true);
    }

    private static RigidBodyShape WrapPrimitive(RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
    {
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (!moved && !turned)
        {
            return primitive;
        }
        return new TransformedShape(primitive, translation.ToJ(), JitterMath.ToJMatrix(rotation));
    }

    /// <summary>Collider of each Jitter2 shape in the world.</summary>
    internal Dictionary<ulong, Collider> ShapeColliders { get; } = new();

    /// <summary>The collider of a shape through its body's tag (no hashing: the filters call this for every pair).</summary>
    internal Collider? ColliderOfShape(RigidBodyShape shape)
    {
        var tag = shape.RigidBody?.Tag;
        if (tag is Collider single)
        {
            return single.Shape == shape ? single : null;
        }
        if (tag is RigidBody body)
        {
            var colliders = body.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Shape == shape)
                {
                    return colliders[i];
                }
            }
            return null;
        }
        return ShapeColliders.GetValueOrDefault(shape.ShapeId);
    }
}
