using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>A soft dark disc on the ground where a small caster's shadow falls: centre, radius and darkness (0..1).</summary>
public readonly record struct BlobShadow(Vector3 Centre, float Radius, float Strength);
