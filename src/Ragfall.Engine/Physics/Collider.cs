using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider joins the nearest active <see cref="RigidBody"/> on its object or a parent
/// (several colliders make a compound body); with no body it is static, and moving its transform moves it.
/// </summary>
public abstract class Collider : Component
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

    /// <summary>The layer of the collider's object, kept in step with <see cref="GameObject.LayerChanged"/>.</summary>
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
        _onLayerChanged ??= OnLayerChanged;
        GameObject.LayerChanged += _onLayerChanged;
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
        GameObject.LayerChanged -= _onLayerChanged;
        World?.RemoveCollider(this);
    }

    // One delegate for the collider's life: every enable and disable (each scene load) made two before.
    private Action<GameObject>? _onLayerChanged;

    private void OnLayerChanged(GameObject gameObject) => Layer = gameObject.Layer;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 1e-4f ? value : fallback;
}
