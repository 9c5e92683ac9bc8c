using System.Numerics;

namespace Ragfall.Engine.CameraRig;

/// <summary>Adjusts where a virtual camera may stand, given the point it must keep in view.</summary>
public interface ICameraPositionFilter
{
    /// <summary>A position near <paramref name="position"/> from which <paramref name="subject"/> is seen; the position itself when it already is.</summary>
    Vector3 Filter(Vector3 position, Vector3 subject);
}
