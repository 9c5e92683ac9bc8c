using System.Numerics;

namespace _1_Scripts.Replay;

/// <summary>Where one recorded transform was at one physics step, and whether it existed then.</summary>
public struct ReplayPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public bool Present;

    public ReplayPose(Vector3 position, Quaternion rotation, bool present)
    {
        Position = position;
        Rotation = rotation;
        Present = present;
    }

    /// <summary>Bytes one pose takes in the buffer.</summary>
    public static int Size => System.Runtime.CompilerServices.Unsafe.SizeOf<ReplayPose>();
}
