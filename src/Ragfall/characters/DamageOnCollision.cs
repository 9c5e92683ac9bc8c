using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>On a collider of the character: a contact faster than <see cref="impulse"/> costs the character one health point.</summary>
public sealed class DamageOnCollision : Component, ICollisionHandler
{
    /// <summary>Optional hit effect shown where the contact happened.</summary>
    public ObjectTemplate? poof;

    /// <summary>The relative speed (m/s) above which a contact hurts.</summary>
    public float impulse = 8f;

    private HealthComponent? _healthComponent;

    protected override void OnCreated() => _healthComponent = GetComponentInParent<HealthComponent>();

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == GameLayers.PhysicChar)
        {
            return;
        }
        if (collision.RelativeVelocity.Length() <= impulse)
        {
            return;
        }
        if (poof != null)
        {
            var effect = Scene.Instantiate(poof, Transform.Position, System.Numerics.Quaternion.Identity);
            Scene.Destroy(effect, 1f);
        }
        _healthComponent?.TakeDamage(1);
    }
}
