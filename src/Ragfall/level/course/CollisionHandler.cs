/*
 * Re-raises each contact as an event that also carries this component, so a handler shared by
 * several can tell them apart.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>Relays this object's contacts as an event.</summary>
public sealed class CollisionHandler : Component, ICollisionHandler
{
    public event Action<CollisionHandler, Collision>? OnCollisionEnterAction;

    public void OnCollisionEnter(Collision collision) => OnCollisionEnterAction?.Invoke(this, collision);
}
