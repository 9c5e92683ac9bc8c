using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>Passes the contacts and trigger entries of a child's collider on to a piece on a parent object.</summary>
public sealed class ContactRelay : Component, ICollisionHandler, ITriggerHandler
{
    public Component? Target;

    public void OnCollisionEnter(Collision collision) => (Target as ICollisionHandler)?.OnCollisionEnter(collision);

    public void OnTriggerEnter(Collider other) => (Target as ITriggerHandler)?.OnTriggerEnter(other);
}
