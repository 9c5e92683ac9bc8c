using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// On a body part: makes a drag handle joined to it by a fixed joint. Movable handles follow the player's finger;
/// the others hold their part in place while the body is posed.
/// </summary>
public sealed class MakeJoint : Component
{
    private RigidBody? _rb;
    private FixedJoint? _joint;
    private GameObject? _handle;

    public ObjectTemplate? jointTemplate;
    public bool _isMovable;

    public bool IsMovable => _isMovable;

    /// <summary>The current handle's joint, whose transform is the handle's; null when there is none.</summary>
    public FixedJoint? Joint => _joint;

    protected override void OnCreated() => _rb = GetComponent<RigidBody>();

    public MakeJoint Make(Transform? limiterTarget)
    {
        if (jointTemplate == null || _rb == null || _rb.IsDestroyed)
        {
            return this;
        }
        _handle = Scene.Instantiate(jointTemplate, Transform.Position, Transform.Rotation);
        _handle.Name = Name + "_joint";
        _joint = _handle.GetComponent<FixedJoint>();
        if (_joint != null)
        {
            _joint.ConnectedBody = _rb;
        }
        var movable = _handle.GetComponent<Movable>();
        if (movable != null)
        {
            movable.MaxDist = 0.65f;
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

    /// <summary>The handle's mover, or null without a handle.</summary>
    public Movable? Movable => _handle?.GetComponent<Movable>();
}
