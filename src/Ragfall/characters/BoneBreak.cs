using System.Numerics;

namespace _1_Scripts.Characters;

/// <summary>The star pattern of a bone break: each recorded mesh flies out along its own direction.</summary>
public static class BoneBreak
{
    /// <summary>The angle step in whole degrees (integer division: 7 meshes step by 51°).</summary>
    public static int Step(int meshCount) => meshCount <= 0 ? 0 : 360 / meshCount;

    /// <summary>The forward axis turned by <paramref name="degrees"/> about the vertical axis.</summary>
    public static Vector3 Direction(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(radians), 0f, MathF.Cos(radians));
    }
}
