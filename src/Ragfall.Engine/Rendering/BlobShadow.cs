using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground where a small caster's shadow falls: centre, radius, darkness (0..1) and the
/// caster's layer; a camera draws the blob only when it sees that layer.
/// </summary>
public readonly record struct BlobShadow(Vector3 Centre, float Radius, float Strength, int Layer = Layers.Default)
{
    public bool IsSeenBy(int cullingMask) => (cullingMask & Layers.Bit(Layer)) != 0;
}
