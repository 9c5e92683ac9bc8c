using System.Numerics;

namespace Ragfall.Engine.Physics;

/// <summary>One hit of a ray, line or sphere query.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The world point of the hit.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the query from its origin.</summary>
    public float Distance;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform Transform => Collider.Transform;
}
