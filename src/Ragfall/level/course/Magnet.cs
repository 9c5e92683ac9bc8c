using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>Pulls every bone above its centre and in its line of sight towards the centre, strongest halfway out.</summary>
public sealed class Magnet : Component, ITriggerHandler
{
    public float _force;
    private SphereCollider? _collider;
    private Character? _character;

    public Character? PulledCharacter => _character;

    /// <summary>R: the sphere's lossy scale length × its radius (√3 × radius at unit scale).</summary>
    public float Reach => _collider == null ? 0f : Transform.LossyScale.Length() * _collider.Radius;

    protected override void OnCreated() => _collider = GetComponent<SphereCollider>();

    public void OnTriggerStay(Collider other)
    {
        if (_collider == null || other.GameObject.Tag != CourseContact.PlayerTag)
        {
            return;
        }
        var centre = Transform.TransformPoint(_collider.Center);
        if (other.Transform.Position.Y <= centre.Y)
        {
            return;
        }
        _character ??= CourseContact.CharacterOf(other);
        var body = other.GetComponent<RigidBody>();
        if (body == null || body.IsKinematic)
        {
            return;
        }
        var physics = Runtime.Services.Get<PhysicsWorld>();
        if (physics != null && physics.Linecast(centre, other.Transform.Position, out _, Layers.AllMask & ~Layers.Bit(GameLayers.PhysicChar), ignoreTriggers: true))
        {
            return;
        }
        body.AddForce(Pull(centre - body.Position, _force, Reach), ForceMode.Acceleration);
    }

    /// <summary>The pull for an offset d (centre minus body) and reach R: force × d × (1 − |d| / R).</summary>
    public static Vector3 Pull(Vector3 d, float force, float reach) =>
        reach > 0 ? force * d * (1f - d.Length() / reach) : Vector3.Zero;
}
