using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// A breakable prop: a hard enough hit switches the intact model off and releases its prepared fragments with an
/// explosion impulse; a hard enough hit also knocks the prop's own body loose, whether or not it broke. A character
/// that hits it keeps its speed (times the kind's multiplier).
/// </summary>
public sealed class Destructable : Component, IDestructable, ICollisionHandler, ITriggerHandler
{
    public const float HandlerRadius = 2f;

    public RigidBody?[] _rigidbodies = Array.Empty<RigidBody?>();
    public Component?[] _disableBehavioursOnBreak = Array.Empty<Component?>();
    public GameObject?[] _disableObjectsOnBreak = Array.Empty<GameObject?>();
    public Renderer?[] _disableRenderersOnBreak = Array.Empty<Renderer?>();
    public Collider?[] _disableCollidersOnBreak = Array.Empty<Collider?>();
    public DestructableParams _params = new();
    public RigidBody? _rb;
    private bool _emptyEntryLogged;

    public event Action<Component>? OnDestructed;

    public bool IsDestructed { get; set; }

    public bool CanDestruct { get; set; } = true;

    public IReadOnlyList<RigidBody?> Rigidbodies => _rigidbodies;

    /// <summary>True once a hit has released the prop's own body.</summary>
    public bool IsReleased { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!Extension.ContainsLayer(_params.LayerMask, other.GameObject.Layer))
        {
            return;
        }
        float impulse = collision.Impulse.Length();
        var character = other.GameObject.GetComponentInParent<Character>();
        if (character != null && !character.IsDestroyed)
        {
            character.SetLastBoneVelocities(_params.VelocityMultiplier);
        }
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : other.Transform.Position;
        Destruct(point, impulse, HandlerRadius);
        ReleaseIfHard(impulse);
    }

    public void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidBody;
        if (body == null || !Extension.ContainsLayer(_params.LayerMask, other.GameObject.Layer))
        {
            return;
        }
        float impulse = TriggerImpulse(body.Mass, body.Velocity.Length());
        var position = other.Bounds.Center - body.Velocity * 0.02f;
        Destruct(position, impulse, HandlerRadius);
        ReleaseIfHard(impulse);
    }

    /// <summary>What a body passing through the trigger counts as: mass × speed × 0.8.</summary>
    public static float TriggerImpulse(float mass, float speed) => mass * speed * 0.8f;

    public void Destruct(Vector3 explosionPosition, float impulse, float radius)
    {
        if (!CanDestruct || IsDestructed || !(impulse >= _params.ImpulseForBreak))
        {
            return;
        }
        var effect = _params.DestructionEffect;
        if (effect != null && !effect.IsDestroyed)
        {
            effect.Transform.Position = explosionPosition;
            effect.Play();
        }
        IsDestructed = true;
        bool empty = false;
        foreach (var behaviour in _disableBehavioursOnBreak)
        {
            if (behaviour != null) { behaviour.Enabled = false; } else { empty = true; }
        }
        foreach (var collider in _disableCollidersOnBreak)
        {
            if (collider != null) { collider.Enabled = false; } else { empty = true; }
        }
        foreach (var renderer in _disableRenderersOnBreak)
        {
            if (renderer != null) { renderer.Enabled = false; } else { empty = true; }
        }
        foreach (var gameObject in _disableObjectsOnBreak)
        {
            if (gameObject != null) { gameObject.SetActive(false); } else { empty = true; }
        }
        var cap = FragmentCap.For(Scene);
        foreach (var fragment in _rigidbodies)
        {
            if (fragment == null || fragment.IsDestroyed)
            {
                empty = true;
                continue;
            }
            // The cap puts the oldest away first, so that this fragment can take over its physics body; it also takes
            // the fragment off the prop (its world pose is kept).
            cap.Add(fragment, fragment.Transform.Parent);
            fragment.GameObject.SetActive(true);
            fragment.IsKinematic = false;
            fragment.AddExplosionForce(impulse * 0.1f, explosionPosition, radius, 0f, ForceMode.Impulse);
        }
        if (empty && !_emptyEntryLogged)
        {
            // A designer's slip must not stop the break half-way: the rest of the lists still apply.
            _emptyEntryLogged = true;
            Log.Warning($"Destructable {Name}: в списках разрушения есть пустые элементы, они пропущены.");
        }
        OnDestructed?.Invoke(this);
    }

    private void ReleaseIfHard(float impulse)
    {
        if (_rb == null || _rb.IsDestroyed || !(impulse >= _params.ImpulseForFall))
        {
            return;
        }
        _rb.Constraints = RigidBodyConstraints.None;
        _rb.IsKinematic = false;
        _rb.CollisionDetection = CollisionDetectionMode.Discrete;
        IsReleased = true;
    }
}
