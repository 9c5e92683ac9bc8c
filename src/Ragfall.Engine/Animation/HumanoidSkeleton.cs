/*
 * Describes the humanoid's rest pose as one shared SkeletonDefinition, built once when the class
 * is first initialised. Create fills five parallel arrays, indexed by the HumanoidBone value,
 * through its local Set function and hands them to the SkeletonDefinition constructor, which
 * checks the parent links. Offsets are in the parent's space and tips in the bone's own, both in
 * metres.
 */
using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>A 16-bone person, about 1.8 m tall, standing on its origin and facing +Z with the arms hanging.</summary>
public static class HumanoidSkeleton
{
    /// <summary>
    /// Must match the number of HumanoidBone values: a higher enum value would index past the
    /// arrays in Create, and a bone without a Set call would keep a null name and the hip as
    /// parent.
    /// </summary>
    public const int BoneCount = 16;

    /// <summary>Hip height above the feet's origin in the rest pose.</summary>
    public const float HipHeight = 0.98f;

    public static SkeletonDefinition Definition { get; } = Create();

    private static SkeletonDefinition Create()
    {
        var names = new string[BoneCount];
        var parents = new int[BoneCount];
        var offsets = new Vector3[BoneCount];
        var tips = new Vector3[BoneCount];
        var radii = new float[BoneCount];

        void Set(HumanoidBone bone, HumanoidBone? parent, Vector3 offset, Vector3 tip, float radius)
        {
            int i = (int)bone;
            // The enum name becomes the bone name that SkeletonDefinition uses to build and find
            // scene objects, so renaming an enum value changes those too.
            names[i] = bone.ToString();
            parents[i] = parent.HasValue ? (int)parent.Value : -1;
            offsets[i] = offset;
            tips[i] = tip;
            radii[i] = radius;
        }

        // Shoulder height ends at 1.48 m and the head's top at about 1.8 m.
        Set(HumanoidBone.Hip, null, new Vector3(0, HipHeight, 0), new Vector3(0, 0.12f, 0), 0.13f);
        Set(HumanoidBone.Stomach, HumanoidBone.Hip, new Vector3(0, 0.12f, 0), new Vector3(0, 0.16f, 0), 0.12f);
        // Chest (1) hangs from Stomach (15), so a parent's index can be higher than its child's.
        // Code that walks the bones must not assume that parents come first.
        Set(HumanoidBone.Chest, HumanoidBone.Stomach, new Vector3(0, 0.16f, 0), new Vector3(0, 0.26f, 0), 0.15f);
        Set(HumanoidBone.Head, HumanoidBone.Chest, new Vector3(0, 0.28f, 0), new Vector3(0, 0.24f, 0), 0.11f);
        Set(HumanoidBone.UpperArmR, HumanoidBone.Chest, new Vector3(0.2f, 0.22f, 0), new Vector3(0, -0.28f, 0), 0.05f);
        Set(HumanoidBone.LowerArmR, HumanoidBone.UpperArmR, new Vector3(0, -0.28f, 0), new Vector3(0, -0.25f, 0), 0.045f);
        Set(HumanoidBone.HandR, HumanoidBone.LowerArmR, new Vector3(0, -0.25f, 0), new Vector3(0, -0.09f, 0), 0.04f);
        Set(HumanoidBone.UpperArmL, HumanoidBone.Chest, new Vector3(-0.2f, 0.22f, 0), new Vector3(0, -0.28f, 0), 0.05f);
        Set(HumanoidBone.LowerArmL, HumanoidBone.UpperArmL, new Vector3(0, -0.28f, 0), new Vector3(0, -0.25f, 0), 0.045f);
        Set(HumanoidBone.HandL, HumanoidBone.LowerArmL, new Vector3(0, -0.25f, 0), new Vector3(0, -0.09f, 0), 0.04f);
        // Leg lengths are tied to HipHeight: 0.98 - 0.04 - 0.44 - 0.43 puts the ankle at 0.07, and
        // the foot's tip drops 0.06 more to 0.01, just above the ground. Each upper segment's tip
        // equals the next bone's offset, so change both together.
        Set(HumanoidBone.UpperLegR, HumanoidBone.Hip, new Vector3(0.1f, -0.04f, 0), new Vector3(0, -0.44f, 0), 0.07f);
        Set(HumanoidBone.LowerLegR, HumanoidBone.UpperLegR, new Vector3(0, -0.44f, 0), new Vector3(0, -0.43f, 0), 0.055f);
        Set(HumanoidBone.FootR, HumanoidBone.LowerLegR, new Vector3(0, -0.43f, 0), new Vector3(0, -0.06f, 0.16f), 0.045f);
        Set(HumanoidBone.UpperLegL, HumanoidBone.Hip, new Vector3(-0.1f, -0.04f, 0), new Vector3(0, -0.44f, 0), 0.07f);
        Set(HumanoidBone.LowerLegL, HumanoidBone.UpperLegL, new Vector3(0, -0.44f, 0), new Vector3(0, -0.43f, 0), 0.055f);
        Set(HumanoidBone.FootL, HumanoidBone.LowerLegL, new Vector3(0, -0.43f, 0), new Vector3(0, -0.06f, 0.16f), 0.045f);
        return new SkeletonDefinition(names, parents, offsets, tips, radii);
    }
}
