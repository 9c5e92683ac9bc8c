using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>One bone's turn in a key pose, in Euler degrees (x pitch, y yaw, z roll).</summary>
public readonly record struct BoneKey(HumanoidBone Bone, float X, float Y = 0, float Z = 0);

/// <summary>Helpers for writing humanoid clips in code: whole key poses and their left-right mirror.</summary>
public static class ClipAuthoring
{
    /// <summary>Keys every bone of <paramref name="pose"/> at <paramref name="time"/>.</summary>
    public static void Key(this AnimationClip clip, float time, ReadOnlySpan<BoneKey> pose)
    {
        foreach (var key in pose)
        {
            clip.SetKey((int)key.Bone, time, key.X, key.Y, key.Z);
        }
    }

    /// <summary>The same pose with left and right swapped (yaw and roll change sign).</summary>
    public static BoneKey[] Mirror(ReadOnlySpan<BoneKey> pose)
    {
        var mirrored = new BoneKey[pose.Length];
        for (int i = 0; i < pose.Length; i++)
        {
            var key = pose[i];
            mirrored[i] = new BoneKey(MirrorBone(key.Bone), key.X, -key.Y, -key.Z);
        }
        return mirrored;
    }

    public static HumanoidBone MirrorBone(HumanoidBone bone) => bone switch
    {
        HumanoidBone.UpperArmR => HumanoidBone.UpperArmL,
        HumanoidBone.LowerArmR => HumanoidBone.LowerArmL,
        HumanoidBone.HandR => HumanoidBone.HandL,
        HumanoidBone.UpperArmL => HumanoidBone.UpperArmR,
        HumanoidBone.LowerArmL => HumanoidBone.LowerArmR,
        HumanoidBone.HandL => HumanoidBone.HandR,
        HumanoidBone.UpperLegR => HumanoidBone.UpperLegL,
        HumanoidBone.LowerLegR => HumanoidBone.LowerLegL,
        HumanoidBone.FootR => HumanoidBone.FootL,
        HumanoidBone.UpperLegL => HumanoidBone.UpperLegR,
        HumanoidBone.LowerLegL => HumanoidBone.LowerLegR,
        HumanoidBone.FootL => HumanoidBone.FootR,
        _ => bone,
    };

    /// <summary>A vertical bob of the root: <paramref name="bounces"/> full waves per clip length.</summary>
    public static void Bob(this AnimationClip clip, float amplitude, int bounces, float phase = 0, float sway = 0)
    {
        int keys = Math.Max(4, bounces * 4);
        for (int i = 0; i < keys; i++)
        {
            float u = i / (float)keys;
            float y = amplitude * MathF.Cos((u * bounces + phase) * MathF.Tau);
            float x = sway * MathF.Sin(u * MathF.Tau);
            clip.SetRootKey(u * clip.Length, new Vector3(x, y, 0));
        }
    }
}
