using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A simulated body on a scene object. Its colliders (on the object and on children without a body of their own)
/// form one compound shape. Dynamic bodies drive their transform after each step; kinematic ones follow their transform.
/// Position, Rotation and the velocities always give the real simulated state, even while the transform shows an interpolated pose.
/// </summary>
public sealed class RigidBody : Component
{
    private static int _nextId;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private CollisionDetectionMode _detection;
    private RigidBodyConstraints _constraints;
    private Vector3? _centerOfMass;
    private bool _misuseLogged;
    private JBody? _prepared;
    private PhysicsWorld? _preparedWorld;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0 || _mass == value)
            {
                return;
            }
            _mass = value;
            World?.BodyShapeChanged(this);
        }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            ApplyDamping();
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>When on, the transform shows the body between the last two steps (smooth drawing at any frame rate).</summary>
    public bool Interpolate { get; set; }

    public CollisionDetectionMode CollisionDetection
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Body != null)
            {
                // Continuous bodies are swept from their next step on, when that step is fast enough to need it.
                Body.EnableCcd = value == CollisionDetectionMode.Continuous;
                SweptThisStep = Body.EnableCcd;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>
    /// Bodies that share a group other than 0 never collide with each other (the pieces of one broken prop, which
    /// fly off together). Set it before the body joins the world.
    /// </summary>
    public int CollisionGroup { get; set; }

    /// <summary>Spin is clamped to this many radians per second after each step.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>Centre of mass in the object's local space; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? LocalCenter;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }
            _centerOfMass = value;
            World?.BodyShapeChanged(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        World?.BodyShapeChanged(this);
    }

    /// <summary>The real position of the object's pivot (not the interpolated transform).</summary>
    public Vector3 Position
    {
        get => Body == null ? Transform.Position : PivotFromBody(Body.Position.ToNumerics(), Body.Orientation.ToNumerics());
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }
            Teleport(value, Rotation);
            if (Body == null)
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>The real rotation (not the interpolated transform).</summary>
    public Quaternion Rotation
    {
        get => Body == null ? Transform.Rotation : Body.Orientation.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                return;
            }
            value = Quaternion.Normalize(value);
            Teleport(Position, value);
            if (Body == null)
            {
                Transform.Rotation = value;
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body == null ? Transform.TransformPoint(CenterOfMass) : Body.Position.ToNumerics();

    /// <summary>Linear velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : Body.Velocity.ToNumerics();
        set
        {
            if (!InWorld("setting Velocity") || !JitterMath.IsFinite(value))
            {
                return;
            }
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : Body.AngularVelocity.ToNumerics();
        set
        {
            if (!InWorld("setting AngularVelocity") || !JitterMath.IsFinite(value))
            {
                return;
            }
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>True while Jitter2 has put the body to sleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep()
    {
        if (Body != null && World != null)
        {
            Body.SetActivationState(false);
        }
    }

    public void WakeUp() => Body?.SetActivationState(true);

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    internal bool HasCustomCenter => _centerOfMass.HasValue;

    /// <summary>The Jitter2 body; null while the component is not in a world.</summary>
    internal JBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    // Most bodies have one collider.
    internal List<Collider> Colliders { get; } = new(1);

    /// <summary>Bodies tied to this one by a joint that keeps them from colliding (once per joint).</summary>
    internal List<RigidBody> JointedBodies { get; } = new();

    /// <summary>The centre of mass used by the Jitter2 body, in the object's local space.</summary>
    internal Vector3 LocalCenter { get; set; }

    internal int Depth { get; set; }

    /// <summary>The thinnest extent of the body's shapes (0 until they are built: every move counts as fast then).</summary>
    internal float SweepThickness { get; set; }

    /// <summary>How far the farthest point of the shapes lies from the centre of mass (spin moves it fastest).</summary>
    internal float SweepReach { get; set; }

    /// <summary>Whether Jitter2 sweeps the body in the coming step.</summary>
    internal bool SweptThisStep { get; private set; }

    /// <summary>
    /// A continuous body is swept only in steps where its fastest point travels more than <paramref name="fraction"/> of
    /// its own thickness, and (with a fraction above 0) something it may touch is within reach and closes on it that
    /// fast: otherwise its positions overlap from step to step and the discrete test cannot step over a wall. The sweep
    /// is most of the narrow phase's cost, and resting, slow or free-flying bodies are the common case.
    /// </summary>
    internal void DecideSweep(float stepLength, float fraction, PhysicsWorld world)
    {
        var jb = Body;
        if (jb == null || _detection != CollisionDetectionMode.Continuous)
        {
            return;
        }
        float speed = jb.Velocity.Length() + jb.AngularVelocity.Length() * SweepReach;
        bool sweep = speed * stepLength > fraction * SweepThickness && (fraction <= 0 || world.HasSweepTarget(this, stepLength, fraction));
        if (sweep != SweptThisStep)
        {
            SweptThisStep = sweep;
            jb.EnableCcd = sweep;
        }
    }

    /// <summary>True when a parent object has a body too (its pose must be written after the parent's).</summary>
    internal bool Nested { get; set; }

    internal Vector3 ShownPosition { get; set; }

    internal Quaternion ShownRotation { get; set; } = Quaternion.Identity;

    /// <summary>The transform's version when the shown pose was taken from it.</summary>
    internal int ShownVersion { get; set; }

    /// <summary>The transform's version right after it was given the body's real pose, and that pose (-1: none).</summary>
    internal int RealShownVersion = -1;
    internal JVector RealShownBodyPosition;
    internal JQuaternion RealShownBodyOrientation;

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    internal Vector3 PreStepVelocity { get; set; }

    internal JVector GoodPosition;
    internal JQuaternion GoodOrientation = JQuaternion.Identity;
    internal JVector GoodVelocity;
    internal JVector GoodAngularVelocity;
    internal bool NanLogged;

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!InWorld("AddForce") || !CanPush(force))
        {
            return;
        }
        var dv = VelocityChange(force, mode);
        Body!.Velocity += dv.ToJ();
        Body.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!InWorld("AddForceAtPosition") || !CanPush(force) || !JitterMath.IsFinite(position))
        {
            return;
        }
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            force *= _mass;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            force *= StepLength;
        }
        var impulse = force.ToJ();
        var point = position.ToJ();
        Body!.ApplyImpulse(impulse, point, true);
    }

    /// <summary>Adds a torque (world axes) in the given mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!InWorld("AddTorque") || !CanPush(torque))
        {
            return;
        }
        var t = torque.ToJ();
        JVector dw;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            dw = t;
        }
        else
        {
            var inverse = Body!.Data.InverseInertiaWorld;
            dw = JVector.Transform(t, inverse);
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            dw *= StepLength;
        }
        Body!.AngularVelocity += dw;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, falling off linearly to zero at <paramref name="radius"/>;
    /// <paramref name="upwardsModifier"/> moves the centre this far down, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!InWorld("AddExplosionForce") || !float.IsFinite(force) || !float.IsFinite(radius) || !JitterMath.IsFinite(position))
        {
            return;
        }
        var centre = WorldCenterOfMass;
        var origin = position - new Vector3(0, float.IsFinite(upwardsModifier) ? upwardsModifier : 0, 0);
        var offset = centre - origin;
        float distance = offset.Length();
        if (radius > 0 && Vector3.Distance(centre, position) > radius)
        {
            return;
        }
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        float falloff = radius > 0 ? 1f - Math.Clamp(Vector3.Distance(centre, position) / radius, 0f, 1f) : 1f;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body to a world pivot position by the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!InWorld("MovePosition") || !JitterMath.IsFinite(position))
        {
            return;
        }
        var target = position + Vector3.Transform(LocalCenter, Rotation);
        Body.Velocity = ((target - Body.Position.ToNumerics()) / StepLength).ToJ();
        Body.SetActivationState(true);
        World?.MarkMoved(this);
    }

    /// <summary>Turns a kinematic body to a world rotation by the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!InWorld("MoveRotation") || !JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        var delta = Quaternion.Normalize(rotation) * Quaternion.Inverse(Body.Orientation.ToNumerics());
        if (delta.W < 0)
        {
            delta = -delta;
        }
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float length = axis.Length();
        Body.AngularVelocity = length > 1e-6f ? (axis / length * (angle / StepLength)).ToJ() : JVector.Zero;
        Body.SetActivationState(true);
        World?.MarkMoved(this);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected override void OnEnabled()
    {
        var world = Runtime.Services.Get<PhysicsWorld>();
        if (world == null)
        {
            Log.Warning($"{this}: no PhysicsWorld is registered; the body does nothing.");
            return;
        }
        AttachTo(world);
    }

    protected override void OnDisabled() => Detach();

    protected override void OnDestroyed() => ReleasePrepared();

    // A prepared fragment that never broke was never created: its body goes back all the same, or it stays in the
    // Jitter2 world for good (about 30 a match with the course's props).
    internal override void ReleaseUncreated() => ReleasePrepared();

    private void ReleasePrepared()
    {
        _preparedWorld?.ParkBody(_prepared!);
        _prepared = null;
        _preparedWorld = null;
    }

    /// <summary>
    /// Readies the Jitter2 body and the colliders' shapes while the object is still inactive (a prop's prepared
    /// fragment), so that activating it later only puts it into the simulation and allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (Body != null || _prepared != null)
        {
            return;
        }
        var world = Runtime.Services.Get<PhysicsWorld>();
        if (world == null)
        {
            return;
        }
        _prepared = world.TakeQuietBody();
        _preparedWorld = world;
        var colliders = GameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        int own = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].GameObject.GetComponentInParent<RigidBody>() == this)
            {
                colliders[i].PrepareShape(world);
                own++;
            }
        }
        Colliders.Capacity = Math.Max(Colliders.Capacity, own);
    }

    /// <summary>Makes this body's Jitter2 body in <paramref name="world"/> at the transform's pose and joins its list.</summary>
    internal void AttachTo(PhysicsWorld world)
    {
        if (World != null)
        {
            return;
        }
        // A parked body with grown contact lists beats the prepared one, which has never touched anything.
        var prepared = _prepared != null && _prepared.IsValid && _preparedWorld == world ? _prepared : null;
        var jb = prepared != null ? world.TakeGrownBody() ?? prepared : world.TakeBody();
        if (_prepared != null && _prepared != jb)
        {
            _preparedWorld?.ParkBody(_prepared);
        }
        _prepared = null;
        _preparedWorld = null;
        jb.Tag = this;
        World = world;
        Body = jb;
        NanLogged = false;
        ConfigureBody(jb);
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        jb.Position = position.ToJ();
        jb.Orientation = rotation.ToJ();
        LocalCenter = Vector3.Zero;
        ShownPosition = position;
        ShownRotation = rotation;
        ShownVersion = Transform.Version;
        PreviousPosition = position;
        PreviousRotation = rotation;
        GoodPosition = jb.Position;
        GoodOrientation = jb.Orientation;
        int depth = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            depth++;
        }
        Depth = depth;
        Nested = Transform.Parent?.GameObject.GetComponentInParent<RigidBody>() != null;
        world.Register(this);
    }

    /// <summary>Leaves the world: the world lets go of joints, pins and colliders, then the Jitter2 body goes.</summary>
    internal void Detach()
    {
        var world = World;
        if (world == null || Body == null)
        {
            return;
        }
        world.Unregister(this);
        world.ParkBody(Body);
        Body = null;
        World = null;
        Nested = false;
    }

    /// <summary>Puts the body and its transform at a pivot pose at once, with no sweep in between.</summary>
    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        var jb = Body;
        if (jb == null)
        {
            return;
        }
        jb.Position = (position + Vector3.Transform(LocalCenter, rotation)).ToJ();
        jb.Orientation = rotation.ToJ();
        jb.SetActivationState(true);
        Transform.SetPositionAndRotation(position, rotation);
        ShownPosition = Transform.Position;
        ShownRotation = Transform.Rotation;
        ShownVersion = Transform.Version;
        PreviousPosition = position;
        PreviousRotation = rotation;
    }

    internal Vector3 PivotFromBody(Vector3 bodyPosition, Quaternion orientation) => bodyPosition - Vector3.Transform(LocalCenter, orientation);

    internal void ConfigureBody(JBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _detection == CollisionDetectionMode.Continuous;
        SweptThisStep = body.EnableCcd;
        body.AllowedMotion = ToMotionAxes(_constraints);
        ApplyDamping();
    }

    internal void ApplyDamping()
    {
        if (Body == null)
        {
            return;
        }
        float dt = StepLength;
        float linear = _drag * dt / (1f + _drag * dt);
        float angular = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private float StepLength => World?.CurrentStepLength ?? Clock.DefaultStepLength;

    /// <summary>
    /// Whether the body is in a world. A call that needs one does nothing without it; in development builds it also
    /// says so, once per body, instead of failing silently.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Body))]
    private bool InWorld(string call)
    {
        if (Body != null)
        {
            return true;
        }
        if (!_misuseLogged && IsAttached && Runtime.IsDevelopmentBuild)
        {
            _misuseLogged = true;
            Log.Error($"{this}: {call} on a body that is not in a physics world (inactive, disabled or no PhysicsWorld installed); it does nothing.");
        }
        return false;
    }

    private bool CanPush(Vector3 value) => Body != null && !_isKinematic && JitterMath.IsFinite(value);

    private Vector3 VelocityChange(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * (StepLength / _mass),
        ForceMode.Acceleration => value * StepLength,
        ForceMode.Impulse => value / _mass,
        _ => value,
    };

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }
}
