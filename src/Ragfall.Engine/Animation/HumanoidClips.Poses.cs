/*
 * Builds humanoid clips in code: a jump, a looping tuck and a looping stretch, a drink, a push and
 * a widget hint. Each method creates a new clip over Bones, describes poses as BoneKey arrays in
 * degrees, and passes them to ClipAuthoring.Key, which sets one key per listed bone at the given
 * time. A bone that a pose leaves out gets no key at that time, so its motion there comes from its
 * keys at other times. Movement of the whole body is keyed separately through SetRootKey, and
 * CreateHintPulse skips poses and keys the hip directly.
 */
using System.Numerics;

namespace Ragfall.Engine.Animation;

public sealed partial class HumanoidClips
{
    /// <summary>
    /// Goes from standing through crouch and launch to an airborne pose keyed at the very end
    /// (0.5), so the clip finishes in the air and holds no landing.
    /// </summary>
    private static AnimationClip CreateJump()
    {
        var clip = new AnimationClip("Jump", Bones, 0.5f, loop: false);
        clip.Key(0f, Standing(0, 0));
        // Negative pitch swings a hanging limb forward, and pitches add down the bone chain. Here
        // thigh -55, shin 85 and foot -25 leave the foot about 5 degrees from its rest angle
        // relative to the hip, nearly flat on the ground. When changing one leg angle, rebalance
        // the other two. Paired limbs share their pitch but take opposite roll, since roll changes
        // sign across the body.
        BoneKey[] crouch =
        [
            new(HumanoidBone.Stomach, 25),
            new(HumanoidBone.Chest, 10),
            new(HumanoidBone.Head, -20),
            new(HumanoidBone.UpperLegR, -55, 0, 4),
            new(HumanoidBone.LowerLegR, 85),
            new(HumanoidBone.FootR, -25),
            new(HumanoidBone.UpperLegL, -55, 0, -4),
            new(HumanoidBone.LowerLegL, 85),
            new(HumanoidBone.FootL, -25),
            new(HumanoidBone.UpperArmR, 45, 0, 10),
            new(HumanoidBone.LowerArmR, -20),
            new(HumanoidBone.UpperArmL, 45, 0, -10),
            new(HumanoidBone.LowerArmL, -20),
        ];
        // The leg chain now sums to 4 + 6 + 35 = 45 degrees, so the legs are almost straight with
        // the toes pointing down, while the arms go from 45 behind to -150 overhead.
        BoneKey[] launch =
        [
            new(HumanoidBone.Stomach, -4),
            new(HumanoidBone.Chest, -4),
            new(HumanoidBone.Head, -10),
            new(HumanoidBone.UpperLegR, 4, 0, 3),
            new(HumanoidBone.LowerLegR, 6),
            new(HumanoidBone.FootR, 35),
            new(HumanoidBone.UpperLegL, 4, 0, -3),
            new(HumanoidBone.LowerLegL, 6),
            new(HumanoidBone.FootL, 35),
            new(HumanoidBone.UpperArmR, -150, 0, 12),
            new(HumanoidBone.LowerArmR, -15),
            new(HumanoidBone.UpperArmL, -150, 0, -12),
            new(HumanoidBone.LowerArmL, -15),
        ];
        // The right thigh is raised further than the left (-30 against -15), which keeps the pose
        // from looking perfectly symmetrical.
        BoneKey[] airborne =
        [
            new(HumanoidBone.Stomach, 8),
            new(HumanoidBone.Chest, 2),
            new(HumanoidBone.Head, -8),
            new(HumanoidBone.UpperLegR, -30, 0, 5),
            new(HumanoidBone.LowerLegR, 50),
            new(HumanoidBone.FootR, 15),
            new(HumanoidBone.UpperLegL, -15, 0, -5),
            new(HumanoidBone.LowerLegL, 40),
            new(HumanoidBone.FootL, 15),
            new(HumanoidBone.UpperArmR, -120, 0, 25),
            new(HumanoidBone.LowerArmR, -30),
            new(HumanoidBone.UpperArmL, -120, 0, -25),
            new(HumanoidBone.LowerArmL, -30),
        ];
        clip.Key(0.14f, crouch);
        clip.Key(0.3f, launch);
        clip.Key(0.5f, airborne);
        // Root keys share the pose times so that the body sinks 0.2 just as the knees bend. The
        // highest root key is only 0.02, so the clip itself carries almost none of the jump's
        // height.
        clip.SetRootKey(0f, Vector3.Zero);
        clip.SetRootKey(0.14f, new Vector3(0, -0.2f, 0.03f));
        clip.SetRootKey(0.3f, new Vector3(0, 0.02f, 0));
        clip.SetRootKey(0.5f, Vector3.Zero);
        return clip;
    }

    /// <summary>Tucked into a ball, knees at the chest and the arms round the shins.</summary>
    private static AnimationClip CreateCompress()
    {
        var clip = new AnimationClip("Compress", Bones, 1.2f, loop: true);
        // Squeeze adds degrees to the spine and takes them from the thighs and upper arms, which
        // tightens the ball: at 4 the stomach goes from 30 to 34 and the thighs from -118 to -122.
        // Knees, elbows, feet and hands stay fixed.
        BoneKey[] Tuck(float squeeze) =>
        [
            new(HumanoidBone.Stomach, 30 + squeeze),
            new(HumanoidBone.Chest, 22 + squeeze),
            new(HumanoidBone.Head, 15),
            new(HumanoidBone.UpperLegR, -118 - squeeze, 0, 6),
            new(HumanoidBone.LowerLegR, 140),
            new(HumanoidBone.FootR, 25),
            new(HumanoidBone.UpperLegL, -118 - squeeze, 0, -6),
            new(HumanoidBone.LowerLegL, 140),
            new(HumanoidBone.FootL, 25),
            new(HumanoidBone.UpperArmR, -60 - squeeze, 0, -6),
            new(HumanoidBone.LowerArmR, -100),
            new(HumanoidBone.HandR, -20),
            new(HumanoidBone.UpperArmL, -60 - squeeze, 0, 6),
            new(HumanoidBone.LowerArmL, -100),
            new(HumanoidBone.HandL, -20),
        ];
        clip.Key(0f, Tuck(0));
        // The tighter tuck sits at half of the 1.2 length. The loop leads back to the first key,
        // so no closing key at 1.2 is needed.
        clip.Key(0.6f, Tuck(4));
        return clip;
    }

    /// <summary>Stretched out like a starfish: arms up and wide, legs apart, back arched.</summary>
    private static AnimationClip CreateStretch()
    {
        var clip = new AnimationClip("Stretch", Bones, 1.2f, loop: true);
        // Flutter widens the limbs, and the arms take twice the change of the legs: at 5 the leg
        // roll goes from 20 to 25 and the arm roll from 140 to 150. The left side subtracts it,
        // because its roll is negative.
        BoneKey[] Star(float flutter) =>
        [
            new(HumanoidBone.Stomach, -8),
            new(HumanoidBone.Chest, -6),
            new(HumanoidBone.Head, -15),
            new(HumanoidBone.UpperLegR, 4, 0, 20 + flutter),
            new(HumanoidBone.LowerLegR, 4),
            new(HumanoidBone.FootR, 30),
            new(HumanoidBone.UpperLegL, 4, 0, -20 - flutter),
            new(HumanoidBone.LowerLegL, 4),
            new(HumanoidBone.FootL, 30),
            new(HumanoidBone.UpperArmR, -10, 0, 140 + flutter * 2),
            new(HumanoidBone.LowerArmR, -6),
            new(HumanoidBone.HandR, 0),
            new(HumanoidBone.UpperArmL, -10, 0, -140 - flutter * 2),
            new(HumanoidBone.LowerArmL, -6),
            new(HumanoidBone.HandL, 0),
        ];
        clip.Key(0f, Star(0));
        clip.Key(0.6f, Star(5));
        return clip;
    }

    /// <summary>Raises a can in the right hand, tips the head back and drinks, then lowers it; two events mark the drinking.</summary>
    private static AnimationClip CreateDrink()
    {
        var clip = new AnimationClip("Drink", Bones, 2.6f, loop: false);
        var rest = Standing(0, 0);
        clip.Key(0f, rest);
        // Raise and sip list the same five bones, so the right arm, chest and head move together.
        // The other bones get no keys between the rest poses at 0 and 2.6.
        BoneKey[] raise =
        [
            new(HumanoidBone.Head, 0),
            new(HumanoidBone.Chest, 1),
            new(HumanoidBone.UpperArmR, -45, 0, -10),
            new(HumanoidBone.LowerArmR, -120),
            new(HumanoidBone.HandR, -15),
        ];
        BoneKey[] sip =
        [
            new(HumanoidBone.Head, -28),
            new(HumanoidBone.Chest, -6),
            new(HumanoidBone.UpperArmR, -95, 0, -18),
            new(HumanoidBone.LowerArmR, -105),
            new(HumanoidBone.HandR, -35),
        ];
        clip.Key(0.5f, raise);
        clip.Key(0.85f, sip);
        // Keying the same sip twice keeps the can at the mouth from 0.85 to 1.85. Raise is then
        // reused on the way down, so the arm returns along the path it came up.
        clip.Key(1.85f, sip);
        clip.Key(2.2f, raise);
        clip.Key(2.6f, rest);
        // The events bracket the held sip by 0.05 on each side (0.85 - 0.05 and 1.85 + 0.05). Move
        // them together with the sip keys.
        clip.AddEvent(0.8f, DrinkStartEvent);
        clip.AddEvent(1.9f, DrinkEndEvent);
        return clip;
    }

    /// <summary>Both arms shove forward from the chest with a lunge on the right leg.</summary>
    private static AnimationClip CreatePush()
    {
        var clip = new AnimationClip("Push", Bones, 0.8f, loop: false);
        var rest = Standing(0, 0);
        clip.Key(0f, rest);
        BoneKey[] windUp =
        [
            new(HumanoidBone.Stomach, 2),
            new(HumanoidBone.UpperArmR, -70, 0, 8),
            new(HumanoidBone.LowerArmR, -115),
            new(HumanoidBone.HandR, 30),
            new(HumanoidBone.UpperArmL, -70, 0, -8),
            new(HumanoidBone.LowerArmL, -115),
            new(HumanoidBone.HandL, 30),
            new(HumanoidBone.UpperLegR, -10, 0, 2),
            new(HumanoidBone.LowerLegR, 15),
        ];
        // The shove comes mostly from the elbows, which open from -115 to -8 while the upper arms
        // only rise from -70 to -88. Both poses list the same bones; the left leg is in neither,
        // so just the right leg lunges.
        BoneKey[] shove =
        [
            new(HumanoidBone.Stomach, 14),
            new(HumanoidBone.UpperArmR, -88, 0, 4),
            new(HumanoidBone.LowerArmR, -8),
            new(HumanoidBone.HandR, 45),
            new(HumanoidBone.UpperArmL, -88, 0, -4),
            new(HumanoidBone.LowerArmL, -8),
            new(HumanoidBone.HandL, 45),
            new(HumanoidBone.UpperLegR, -35, 0, 2),
            new(HumanoidBone.LowerLegR, 35),
        ];
        clip.Key(0.22f, windUp);
        clip.Key(0.38f, shove);
        clip.Key(0.55f, shove);
        clip.Key(0.8f, rest);
        clip.SetRootKey(0f, Vector3.Zero);
        // The root dips 0.04 and moves 0.08 forward, and holds there as long as the shove pose
        // does. With no root key at the wind-up (0.22), the body is already travelling while the
        // arms draw back.
        clip.SetRootKey(0.38f, new Vector3(0, -0.04f, 0.08f));
        clip.SetRootKey(0.55f, new Vector3(0, -0.04f, 0.08f));
        clip.SetRootKey(0.8f, Vector3.Zero);
        return clip;
    }

    /// <summary>A short hop and wiggle of the root, for drawing the eye to a widget.</summary>
    private static AnimationClip CreateHintPulse()
    {
        var clip = new AnimationClip("HintPulse", Bones, 0.6f, loop: false);
        // Index 0 is HumanoidBone.Hip, the root bone, so its roll tilts the whole figure. The
        // swing fades from 8 to -8 to 4 and ends at 0, leaving no tilt behind.
        clip.SetKey(0, 0f, 0, 0, 0);
        clip.SetKey(0, 0.15f, 0, 0, 8);
        clip.SetKey(0, 0.3f, 0, 0, -8);
        clip.SetKey(0, 0.45f, 0, 0, 4);
        clip.SetKey(0, 0.6f, 0, 0, 0);
        clip.SetRootKey(0f, Vector3.Zero);
        clip.SetRootKey(0.15f, new Vector3(0, 0.06f, 0));
        clip.SetRootKey(0.3f, Vector3.Zero);
        // The second hop is half as high as the first, and both begin and end at zero.
        clip.SetRootKey(0.42f, new Vector3(0, 0.03f, 0));
        clip.SetRootKey(0.6f, Vector3.Zero);
        return clip;
    }
}
