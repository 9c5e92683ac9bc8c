using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider joins the nearest active <see cref="RigidBody"/> on its object or a parent
/// (several colliders make a compound body); with no body it is static, and moving its transform moves it.
/// </summary>
public abstract class Collider : Component, ILayerFollower
{
    private static int _nextId;
    private Vector3 _center;
    private bool _isTrigger;
    private PhysicMaterial? _material;

    protected Collider()
    {
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value || !JitterMath.IsFinite(value))
            {
                return;
            }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps to <see cref="ITriggerHandler"/> but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            if (_material == value)
            {
                return;
            }
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider is part of, or null when static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>The layer of the collider's object, kept in step with its object's layer while enabled.</summary>
    public int Layer { get; private set; }

    internal int Id { get; }

    internal PhysicsWorld? World { get; set; }

    internal RigidBody? Owner { get; set; }

    /// <summary>The static Jitter2 body when <see cref="Owner"/> is null.</summary>
    internal JBody? StaticBody { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal int SyncedVersion { get; set; }

    /// <summary>True while the world may resolve its owner again.</summary>
    internal bool Registered { get; set; }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The primitive shape in the collider's own frame, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Sizes an existing primitive of this collider for <paramref name="scale"/>; false when it cannot be resized.</summary>
    internal virtual bool ResizePrimitive(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>The kind of spare shapes this collider can take over from a destroyed one; null when it cannot.</summary>
    internal virtual PhysicsWorld.ShapeKind? SpareKind => null;

    // The collider keeps its Jitter2 shapes for its whole life: rebuilding or re-enabling its body resizes them in place.
    private RigidBodyShape? _primitive;
    private TransformedShape? _placed;
    private PhysicsWorld? _shapeWorld;

    /// <summary>The collider's primitive sized for <paramref name="scale"/>: its own shape when free, else a spare or a new one.</summary>
    internal RigidBodyShape Primitive(Vector3 scale, PhysicsWorld world)
    {
        _shapeWorld = world;
        if (_primitive == null && SpareKind is { } kind && (world.TakeSpareShapes(kind, out var spare) || world.TakeMadeShapes(kind, out spare)))
        {
            _primitive = spare.Primitive;
            _placed = spare.Placed;
        }
        if (_primitive != null && _primitive.RigidBody == null && _placed?.RigidBody == null && ResizePrimitive(_primitive, scale))
        {
            return _primitive;
        }
        _primitive = CreatePrimitive(scale);
        _placed = null;
        return _primitive;
    }

    /// <summary>The shape the body holds: the primitive itself, or the primitive moved and turned into its place.</summary>
    internal RigidBodyShape Place(RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
    {
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (!moved && !turned)
        {
            return primitive;
        }
        var linear = JitterMath.ToJMatrix(rotation);
        if (_placed != null && _placed.OriginalShape == primitive && _placed.RigidBody == null)
        {
            _placed.Translation = translation.ToJ();
            _placed.Transformation = linear;
            return _placed;
        }
        var placed = new TransformedShape(primitive, translation.ToJ(), linear);
        if (primitive == _primitive)
        {
            _placed = placed;
        }
        return placed;
    }

    /// <summary>Makes the collider's shape now (a prepared body's), so that joining the world later allocates nothing.</summary>
    internal void PrepareShape(PhysicsWorld world) => Primitive(Transform.LossyScale, world);

    /// <summary>Extra rotation of the primitive inside the collider frame (a capsule along X or Z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>
    /// The world-space box around the shape, from the object's current transform (so it follows a moved parent at
    /// once, before the physics world has synced).
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            LocalExtents(out var min, out var max);
            return Bounds.Transformed(Center + min, Center + max, Transform.LocalToWorld);
        }
    }

    /// <summary>The shape's box in its own frame, around <see cref="Center"/>.</summary>
    internal abstract void LocalExtents(out Vector3 min, out Vector3 max);

    /// <summary>Rebuilds the shape after a change of size, scale or settings.</summary>
    public void Refresh() => ShapeChanged();

    protected void ShapeChanged() => World?.ColliderChanged(this);

    protected override void OnEnabled()
    {
        Layer = GameObject.Layer;
        _followsLayer = true;
        var world = Runtime.Services.Get<PhysicsWorld>();
        if (world == null)
        {
            Log.Warning($"{this}: no PhysicsWorld is registered; the collider does nothing.");
            return;
        }
        world.AddCollider(this);
    }

    protected override void OnDisabled()
    {
        _followsLayer = false;
        World?.RemoveCollider(this);
    }

    protected override void OnDestroyed()
    {
        // A new collider of the same kind in the next scene takes these shapes over.
        if (_primitive != null && SpareKind is { } kind && _shapeWorld != null)
        {
            _shapeWorld.GiveSpareShapes(kind, new PhysicsWorld.ShapeSet(_primitive, _placed));
        }
        _primitive = null;
        _placed = null;
        _shapeWorld = null;
    }

    // Told by its object while enabled; no delegate per collider (a scene load makes a few hundred colliders).
    private bool _followsLayer;

    void ILayerFollower.OnLayerChanged(int layer)
    {
        if (_followsLayer)
        {
            Layer = layer;
        }
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 1e-4f ? value : fallback;
}
