using System.Numerics;

namespace Ragfall.Engine.CameraRig;

/// <summary>What a camera shows: where it is, where it looks and how wide.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, VirtualCamera.DefaultFieldOfView);

    /// <summary>The state <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float weight)
    {
        float w = MathUtil.Clamp01(weight);
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, w),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, w)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * w);
    }
}
