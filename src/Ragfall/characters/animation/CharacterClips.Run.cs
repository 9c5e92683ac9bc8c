/*
 * Authors the running clips: one parameterised cycle, used for both the normal and the fast run,
 * and a separate staggering one. Each describes only the right-foot half of the stride, a strike
 * and a passing pose, and gets the left half by mirroring those poses. Key times are fractions of
 * the clip length, so changing the length alters the pace and keeps the rhythm. The final quarter
 * has no closing key and leads back to the first pose through the loop.
 */
using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

public sealed partial class CharacterClips
{
    /// <summary>A run cycle: right foot strikes at 0, left at half the length; arms swing against the legs.</summary>
    private static AnimationClip CreateRun(string name, float length, float stride, float lean, float bob)
    {
        var clip = new AnimationClip(name, Bones, length, loop: true);
        // Stride scales the swing of the limbs: at 1.35 the leading thigh goes from −40 to −54
        // degrees. The lean is split 0.6 to the stomach and 0.4 to the chest, and the head takes
        // back 0.8 of it to keep looking ahead: a lean of 22 gives 13.2, 8.8 and −17.6.
        BoneKey[] strike =
        [
            new(Bone.Hip, 0, -5 * stride),
            new(Bone.Stomach, lean * 0.6f, 5 * stride),
            new(Bone.Chest, lean * 0.4f, 9 * stride),
            new(Bone.Head, -lean * 0.8f, -4 * stride),
            new(Bone.UpperLegR, -40 * stride),
            new(Bone.LowerLegR, 18),
            new(Bone.FootR, -12),
            new(Bone.UpperLegL, 22 * stride),
            new(Bone.LowerLegL, 65 * stride),
            new(Bone.FootL, 25),
            new(Bone.UpperArmR, 35 * stride, 0, 10),
            new(Bone.LowerArmR, -70),
            new(Bone.HandR, -10),
            new(Bone.UpperArmL, -45 * stride, 0, -8),
            new(Bone.LowerArmL, -100),
            new(Bone.HandL, -10),
        ];
        BoneKey[] passing =
        [
            new(Bone.Hip, 0, 0),
            new(Bone.Stomach, lean * 0.6f, 0),
            new(Bone.Chest, lean * 0.4f, 0),
            new(Bone.Head, -lean * 0.8f, 0),
            new(Bone.UpperLegR, 8 * stride),
            new(Bone.LowerLegR, 30),
            new(Bone.FootR, 5),
            new(Bone.UpperLegL, -35 * stride),
            new(Bone.LowerLegL, 105 * stride),
            new(Bone.FootL, 5),
            new(Bone.UpperArmR, 5, 0, 9),
            new(Bone.LowerArmR, -85),
            new(Bone.HandR, -10),
            new(Bone.UpperArmL, -5, 0, -9),
            new(Bone.LowerArmL, -85),
            new(Bone.HandL, -10),
        ];
        clip.Key(0f, strike);
        clip.Key(length * 0.25f, passing);
        // Mirrored poses fall exactly half a cycle after their sources; for a 0.72 s clip the keys
        // are at 0, 0.18, 0.36 and 0.54 s.
        clip.Key(length * 0.5f, ClipAuthoring.Mirror(strike));
        clip.Key(length * 0.75f, ClipAuthoring.Mirror(passing));
        // Lowest just after each strike, highest in the flight between steps.
        clip.Bob(bob, 2, phase: 0.35f);
        return clip;
    }

    /// <summary>A staggering run: uneven steps, the body swaying from side to side, loose arms and a lolling head.</summary>
    private static AnimationClip CreateRunDrunk()
    {
        const float length = 1.1f;
        var clip = new AnimationClip("RunDrunk", Bones, length, loop: true);
        // The two sides are deliberately unequal, for example 32 degrees of lift in the right arm
        // against 22 in the left, and mirroring passes the imbalance to the other side on the next
        // step.
        BoneKey[] strikeRight =
        [
            new(Bone.Hip, 0, -6, 5),
            new(Bone.Stomach, 6, 4, -9),
            new(Bone.Chest, 4, 6, -6),
            new(Bone.Head, 12, -8, 14),
            new(Bone.UpperLegR, -32, 0, 6),
            new(Bone.LowerLegR, 22),
            new(Bone.FootR, -8),
            new(Bone.UpperLegL, 18, 0, -4),
            new(Bone.LowerLegL, 55),
            new(Bone.FootL, 20),
            new(Bone.UpperArmR, 20, 0, 32),
            new(Bone.LowerArmR, -35),
            new(Bone.HandR, -15),
            new(Bone.UpperArmL, -30, 0, -22),
            new(Bone.LowerArmL, -55),
            new(Bone.HandL, -15),
        ];
        BoneKey[] passingRight =
        [
            new(Bone.Hip, 0, 0, 8),
            new(Bone.Stomach, 8, 0, -13),
            new(Bone.Chest, 6, 0, -8),
            new(Bone.Head, 18, 4, 20),
            new(Bone.UpperLegR, 6, 0, 3),
            new(Bone.LowerLegR, 32),
            new(Bone.FootR, 4),
            new(Bone.UpperLegL, -24, 0, -8),
            new(Bone.LowerLegL, 85),
            new(Bone.FootL, 10),
            new(Bone.UpperArmR, 0, 0, 40),
            new(Bone.LowerArmR, -25),
            new(Bone.HandR, -15),
            new(Bone.UpperArmL, -10, 0, -34),
            new(Bone.LowerArmL, -40),
            new(Bone.HandL, -15),
        ];
        clip.Key(0f, strikeRight);
        clip.Key(length * 0.27f, passingRight);
        // The left step comes a little late and shorter: the stagger.
        var strikeLeft = ClipAuthoring.Mirror(strikeRight);
        // Index 4 is the leading thigh in the strikeRight list, so this relies on the list order
        // and on mirroring keeping it. Its −32 becomes −22.4; reordering the list would shorten a
        // different bone's swing.
        strikeLeft[4] = strikeLeft[4] with { X = strikeLeft[4].X * 0.7f };
        // At 0.605 s of 1.1, the left strike leaves 0.495 s until the next right one, where an
        // even run would have 0.55 s for each step.
        clip.Key(length * 0.55f, strikeLeft);
        clip.Key(length * 0.8f, ClipAuthoring.Mirror(passingRight));
        clip.Bob(0.03f, 2, phase: 0.3f, sway: 0.07f);
        return clip;
    }
}
