using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Base of the joint components. A joint sits on an object with a <see cref="RigidBody"/> and ties it to
/// <see cref="ConnectedBody"/> (or to the world when that is null). It is built from the poses the two bodies have when it
/// is enabled; disabling, destroying or <see cref="Remove"/> takes it out of the simulation at once.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private readonly List<Constraint> _constraints = new();
    private RigidBody? _connectedBody;
    private Vector3 _anchor;

    /// <summary>The other body, or null to fix the joint to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
            {
                return;
            }
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value || !JitterMath.IsFinite(value))
            {
                return;
            }
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two jointed bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The joint breaks when its linear force exceeds this, in newtons (infinite by default).</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>The force the joint held in the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>True once the joint has broken or been removed.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Raised once when the joint breaks under <see cref="BreakForce"/>.</summary>
    public event Action<PhysicsJoint>? Broken;

    /// <summary>This object's body.</summary>
    public RigidBody? Body { get; private set; }

    internal bool IsBuilt => _constraints.Count > 0;

    internal PhysicsWorld? World { get; set; }

    internal bool NeedsBuild { get; set; }

    private bool _jointedPairAdded;
    private bool _crossWorldLogged;

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>Takes the joint out of the simulation now and destroys the component at the end of the frame.</summary>
    public void Remove()
    {
        IsBroken = true;
        World?.ReleaseJoint(this);
        if (!IsDestroyed)
        {
            Scene.Destroy(this);
        }
    }

    protected override void OnEnabled()
    {
        if (IsBroken)
        {
            return;
        }
        var world = Runtime.Services.Get<PhysicsWorld>();
        if (world == null)
        {
            Log.Warning($"{this}: no PhysicsWorld is registered; the joint does nothing.");
            return;
        }
        world.AddJoint(this);
    }

    protected override void OnDisabled() => World?.RemoveJoint(this);

    /// <summary>Creates the Jitter2 constraints between the two bodies at their current poses.</summary>
    protected abstract void Build(PhysicsWorld world, JBody body1, JBody body2, List<Constraint> constraints);

    /// <summary>Per-step updates of the built constraints (drive targets).</summary>
    internal virtual void BeforeStep()
    {
    }

    /// <summary>Rebuilds the constraints with the current settings and poses.</summary>
    protected void Rebuild()
    {
        if (World != null)
        {
            World.ReleaseJoint(this);
            NeedsBuild = true;
        }
    }

    internal void BuildNow(PhysicsWorld world)
    {
        Body = GetComponent<RigidBody>();
        if (Body?.Body == null || IsBroken)
        {
            return;
        }
        var other = _connectedBody?.Body ?? world.Jitter.NullBody;
        if (_connectedBody != null && _connectedBody.Body == null)
        {
            return;
        }
        if (_connectedBody != null && _connectedBody.World != world)
        {
            if (!_crossWorldLogged && Runtime.IsDevelopmentBuild)
            {
                _crossWorldLogged = true;
                Log.Error($"{this}: the connected body {_connectedBody} is in another physics world; the joint does nothing.");
            }
            return;
        }
        NeedsBuild = false;
        // Jitter2's body 1 is the connected (parent) body, body 2 this one: drive targets read as "this relative to parent".
        Build(world, other, Body.Body, _constraints);
        if (!EnableCollision)
        {
            PhysicsWorld.AddJointedPair(Body, _connectedBody);
            _jointedPairAdded = true;
        }
    }

    internal void ReleaseConstraints(PhysicsWorld world)
    {
        for (int i = 0; i < _constraints.Count; i++)
        {
            if (_constraints[i].IsValid)
            {
                world.Jitter.Remove(_constraints[i]);
            }
        }
        _constraints.Clear();
        ConstraintsReleased();
        if (_jointedPairAdded && Body != null)
        {
            PhysicsWorld.RemoveJointedPair(Body, _connectedBody);
        }
        _jointedPairAdded = false;
    }

    /// <summary>Drop typed references to the removed constraints (reading a removed one throws).</summary>
    protected abstract void ConstraintsReleased();

    internal bool Involves(RigidBody body) => Body == body || _connectedBody == body || GetComponent<RigidBody>() == body;

    /// <summary>The linear force of the last step, from the ball-socket impulse.</summary>
    internal abstract float MeasureForce(float stepLength);

    internal void Break()
    {
        IsBroken = true;
        World?.ReleaseJoint(this);
        try
        {
            Broken?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"{this}: joint break handler failed: {ex}");
        }
        if (!IsDestroyed)
        {
            Scene.Destroy(this);
        }
    }
}
