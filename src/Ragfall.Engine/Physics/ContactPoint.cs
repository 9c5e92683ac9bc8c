using System.Numerics;

namespace Ragfall.Engine.Physics;

/// <summary>One point of a contact: world position, normal (pointing from the other collider towards this one) and separation.</summary>
public struct ContactPoint
{
    public Vector3 Point;

    public Vector3 Normal;

    /// <summary>Negative when the shapes overlap.</summary>
    public float Separation;
}
