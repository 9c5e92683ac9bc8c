using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>Makes the physics ignore every pair of this object's colliders (with its children's) and the listed ones.</summary>
public sealed class IgnoreColliders : Component
{
    public Collider?[] _ignoreColliders = Array.Empty<Collider?>();
    private Collider[] _colliders = Array.Empty<Collider>();

    protected override void OnCreated()
    {
        _colliders = GameObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        var physics = Runtime.Services.Get<PhysicsWorld>();
        if (physics == null)
        {
            return;
        }
        foreach (var own in _colliders)
        {
            foreach (var other in _ignoreColliders)
            {
                if (other != null)
                {
                    physics.IgnoreCollision(own, other);
                }
            }
        }
    }
}
