using System.Numerics;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A contact as seen from one collider: the other collider, the contact points and the impulse of this step.
/// Pooled: one instance is reused for every callback, so read it inside the callback only.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision()
    {
    }

    /// <summary>This side's collider (the one whose object receives the callback).</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The tag of the other collider's object.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>Velocity of this side minus the other side before the step, in m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total solver impulse applied to this side over the step, in N·s (≈ m·Δv of a hit).</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Number of valid contact points (0 on exit).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>The valid contact points.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index) => (uint)index < (uint)ContactCount ? _contacts[index] : default;

    internal ContactPoint[] Buffer => _contacts;
}
