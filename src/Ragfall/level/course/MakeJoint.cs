using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>On a body part: makes a drag handle (a fixed joint to this part, a <see cref="Movable"/> and a collider) for the posing screen.</summary>
public sealed class MakeJoint : Component
{
    public const float HandleReach = 0.65f;

    public ObjectTemplate? jointTemplate;
    public bool _isMovable;
    private RigidBody? _rb;
    private FixedJoint? _joint;
    private GameObject? _handle;

    public bool IsMovable => _isMovable;

    public FixedJoint? Joint => _joint;

    protected override void OnCreated() => _rb = GetComponent<RigidBody>();

    /// <summary>A new handle at this part, limited to <see cref="HandleReach"/> of <paramref name="limiterTarget"/>. A previous handle is not destroyed.</summary>
    public MakeJoint Make(Transform? limiterTarget)
    {
        var template = jointTemplate ?? DefaultHandle;
        _handle = Scene.Instantiate(template, Transform.Position, Transform.Rotation);
        _handle.Name = Name + "_joint";
        _joint = _handle.GetComponent<FixedJoint>();
        if (_joint != null)
        {
            _joint.ConnectedBody = _rb;
        }
        var movable = _handle.GetComponent<Movable>();
        if (movable != null)
        {
            movable.MaxDist = HandleReach;
            movable.LimiterTarget = limiterTarget;
            movable.SetEnabled(_isMovable);
        }
        var collider = _handle.GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = _isMovable;
        }
        return this;
    }

    public void Destroy()
    {
        if (_handle != null && !_handle.IsDestroyed)
        {
            Scene.Destroy(_handle);
        }
        _handle = null;
        _joint = null;
    }

    /// <summary>A kinematic sphere with the joint and the drag component.</summary>
    public static readonly ObjectTemplate DefaultHandle = new("DragHandle", root =>
    {
        root.Layer = Layers.IgnoreRaycast;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        root.AddComponent<SphereCollider>().Radius = 0.15f;
        root.AddComponent<FixedJoint>();
        root.AddComponent<Movable>();
    });
}
