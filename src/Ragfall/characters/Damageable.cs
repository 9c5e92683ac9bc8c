using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>On a hazard: every contact takes <see cref="Damage"/> health from the body part that touched it.</summary>
public sealed class Damageable : Component, ICollisionHandler
{
    public int Damage = 1;

    public void OnCollisionEnter(Collision collision)
    {
        var part = collision.Transform.GameObject.GetComponent<BodyPart>();
        part?.TakeDamage(Damage, collision);
    }
}
