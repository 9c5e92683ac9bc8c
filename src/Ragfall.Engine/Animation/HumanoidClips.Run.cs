/*
 * Builds looping run clips from two hand-written poses, a foot strike and the passing pose after
 * it. ClipAuthoring.Mirror supplies the other half of the cycle by swapping left and right, so an
 * edit to either pose changes both steps. No key is set at the full length, because the loop leads
 * from the last pose back to the first. ClipAuthoring.Bob adds the root's movement last, with two
 * waves per cycle, one for each step.
 */
namespace Ragfall.Engine.Animation;

public sealed partial class HumanoidClips
{
    /// <summary>A run cycle: right foot strikes at 0, left at half the length; arms swing against the legs.</summary>
    private static AnimationClip CreateRun(string name, float length, float stride, float lean, float bob)
    {
        var clip = new AnimationClip(name, Bones, length, loop: true);
        // Stride scales the leg and upper arm swing and the body's twist; the front knee, feet and
        // elbows keep fixed angles. Lean is split 0.6 to the stomach and 0.4 to the chest, and the
        // head takes back 0.8 of it to keep looking ahead: a lean of 10 gives 6 + 4 - 8, so the
        // head tips only 2.
        BoneKey[] strike =
        [
            new(HumanoidBone.Hip, 0, -5 * stride),
            new(HumanoidBone.Stomach, lean * 0.6f, 5 * stride),
            new(HumanoidBone.Chest, lean * 0.4f, 9 * stride),
            new(HumanoidBone.Head, -lean * 0.8f, -4 * stride),
            new(HumanoidBone.UpperLegR, -40 * stride),
            new(HumanoidBone.LowerLegR, 18),
            new(HumanoidBone.FootR, -12),
            new(HumanoidBone.UpperLegL, 22 * stride),
            new(HumanoidBone.LowerLegL, 65 * stride),
            new(HumanoidBone.FootL, 25),
            new(HumanoidBone.UpperArmR, 35 * stride, 0, 10),
            new(HumanoidBone.LowerArmR, -70),
            new(HumanoidBone.HandR, -10),
            new(HumanoidBone.UpperArmL, -45 * stride, 0, -8),
            new(HumanoidBone.LowerArmL, -100),
            new(HumanoidBone.HandL, -10),
        ];
        // Twist is back at zero here, halfway between one strike and its mirror image, whose yaw
        // has the opposite sign. The left knee folds most in this pose, 105 degrees at a stride of
        // 1, to bring the foot past the standing leg.
        BoneKey[] passing =
        [
            new(HumanoidBone.Hip, 0, 0),
            new(HumanoidBone.Stomach, lean * 0.6f, 0),
            new(HumanoidBone.Chest, lean * 0.4f, 0),
            new(HumanoidBone.Head, -lean * 0.8f, 0),
            new(HumanoidBone.UpperLegR, 8 * stride),
            new(HumanoidBone.LowerLegR, 30),
            new(HumanoidBone.FootR, 5),
            new(HumanoidBone.UpperLegL, -35 * stride),
            new(HumanoidBone.LowerLegL, 105 * stride),
            new(HumanoidBone.FootL, 5),
            new(HumanoidBone.UpperArmR, 5, 0, 9),
            new(HumanoidBone.LowerArmR, -85),
            new(HumanoidBone.HandR, -10),
            new(HumanoidBone.UpperArmL, -5, 0, -9),
            new(HumanoidBone.LowerArmL, -85),
            new(HumanoidBone.HandL, -10),
        ];
        clip.Key(0f, strike);
        clip.Key(length * 0.25f, passing);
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
        // Order matters in this array: the entry at index 4, the leading thigh, is changed by
        // position after mirroring. Adding or moving an entry before it would shorten the wrong
        // bone's swing.
        BoneKey[] strikeRight =
        [
            new(HumanoidBone.Hip, 0, -6, 5),
            new(HumanoidBone.Stomach, 6, 4, -9),
            new(HumanoidBone.Chest, 4, 6, -6),
            new(HumanoidBone.Head, 12, -8, 14),
            new(HumanoidBone.UpperLegR, -32, 0, 6),
            new(HumanoidBone.LowerLegR, 22),
            new(HumanoidBone.FootR, -8),
            new(HumanoidBone.UpperLegL, 18, 0, -4),
            new(HumanoidBone.LowerLegL, 55),
            new(HumanoidBone.FootL, 20),
            new(HumanoidBone.UpperArmR, 20, 0, 32),
            new(HumanoidBone.LowerArmR, -35),
            new(HumanoidBone.HandR, -15),
            new(HumanoidBone.UpperArmL, -30, 0, -22),
            new(HumanoidBone.LowerArmL, -55),
            new(HumanoidBone.HandL, -15),
        ];
        // The spine rolls one way (8 - 13 - 8 = -13) and the head lolls back against it by 20.
        // Mirroring negates roll, so the body tips to the other side on the next step.
        BoneKey[] passingRight =
        [
            new(HumanoidBone.Hip, 0, 0, 8),
            new(HumanoidBone.Stomach, 8, 0, -13),
            new(HumanoidBone.Chest, 6, 0, -8),
            new(HumanoidBone.Head, 18, 4, 20),
            new(HumanoidBone.UpperLegR, 6, 0, 3),
            new(HumanoidBone.LowerLegR, 32),
            new(HumanoidBone.FootR, 4),
            new(HumanoidBone.UpperLegL, -24, 0, -8),
            new(HumanoidBone.LowerLegL, 85),
            new(HumanoidBone.FootL, 10),
            new(HumanoidBone.UpperArmR, 0, 0, 40),
            new(HumanoidBone.LowerArmR, -25),
            new(HumanoidBone.HandR, -15),
            new(HumanoidBone.UpperArmL, -10, 0, -34),
            new(HumanoidBone.LowerArmL, -40),
            new(HumanoidBone.HandL, -15),
        ];
        clip.Key(0f, strikeRight);
        clip.Key(length * 0.27f, passingRight);
        // The left step comes a little late and shorter: the stagger.
        var strikeLeft = ClipAuthoring.Mirror(strikeRight);
        // After mirroring, index 4 holds UpperLegL, and its pitch drops from -32 to -22.4. Mirror
        // returned a new array, so strikeRight is unchanged.
        strikeLeft[4] = strikeLeft[4] with { X = strikeLeft[4].X * 0.7f };
        clip.Key(length * 0.55f, strikeLeft);
        // The four poses fall at 0, 0.27, 0.55 and 0.8 of the cycle, leaving gaps of 0.27, 0.28,
        // 0.25 and 0.2, which makes the rhythm uneven.
        clip.Key(length * 0.8f, ClipAuthoring.Mirror(passingRight));
        // With phase 0.3 the height wave bottoms out near 0.1 and 0.6 of the cycle, shortly after
        // each strike. Sway completes one wave per cycle, to +X in the first half and to -X in the
        // second.
        clip.Bob(0.03f, 2, phase: 0.3f, sway: 0.07f);
        return clip;
    }
}
