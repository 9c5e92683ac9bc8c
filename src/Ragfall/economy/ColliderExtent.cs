/*
 * Carries the eight corners of a box collider into world space and keeps the smallest or largest
 * z, so rotation and scale are counted.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts;

/// <summary>The near and far z of a box collider's world-space box; other shapes count as their centre.</summary>
internal static class ColliderExtent
{
    public static float MinZ(Collider collider) => Extent(collider, min: true);

    public static float MaxZ(Collider collider) => Extent(collider, min: false);

    private static float Extent(Collider collider, bool min)
    {
        var transform = collider.Transform;
        if (collider is not BoxCollider box)
        {
            // The min flag is ignored here, so MinZ and MaxZ agree and the shape has zero depth.
            return transform.TransformPoint(collider.Center).Z;
        }
        var half = box.Size / 2f;
        // Starts at the infinity that any finite corner z replaces.
        float result = min ? float.PositiveInfinity : float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            // Bits 0, 1 and 2 choose the x, y and z signs: corner 5 (binary 101) gives +X, -Y, +Z.
            var local = box.Center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            float z = transform.TransformPoint(local).Z;
            result = min ? MathF.Min(result, z) : MathF.Max(result, z);
        }
        return result;
    }
}
