namespace Ragfall.Engine.Physics;

/// <summary>Surface friction and bounciness of a collider; a pair uses the larger value of the two bodies.</summary>
public sealed class PhysicMaterial
{
    /// <summary>The engine's default surface.</summary>
    public static readonly PhysicMaterial Default = new();

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; init; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; init; }
}
