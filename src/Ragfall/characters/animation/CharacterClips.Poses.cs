/*
 * Authors the clips other than idle and the run cycles as key poses in code. Each method creates a
 * clip of fixed length, builds named poses as lists of bone angles in degrees, and places them at
 * times in seconds; some clips also move the root. The constructor in the other part of the class
 * calls each method once and keeps the result. One-shot clips that go back to idle begin and end
 * on the shared standing pose, whereas the flight poses loop. A key time must stay within the
 * length given to its clip, so changing a length means moving its keys as well.
 */
using System.Numerics;
using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

public sealed partial class CharacterClips
{
    /// <summary>
    /// Take-off in four keys: stand at 0, crouch at 0.14, launch at 0.3 and loose flight at 0.5 s.
    /// It does not loop and ends in the air, because the animator blends from it into a flight
    /// pose.
    /// </summary>
    private static AnimationClip CreateJump()
    {
        var clip = new AnimationClip("Jump", Bones, 0.5f, loop: false);
        clip.Key(0f, Standing(0, 0));
        // Leg angles add up along the chain: thigh −55, knee +85 and foot −25 leave +5, so the
        // soles stay almost level. Change one and the others must compensate, or the feet tilt
        // against the ground.
        BoneKey[] crouch =
        [
            new(Bone.Stomach, 25),
            new(Bone.Chest, 10),
            new(Bone.Head, -20),
            new(Bone.UpperLegR, -55, 0, 4),
            new(Bone.LowerLegR, 85),
            new(Bone.FootR, -25),
            new(Bone.UpperLegL, -55, 0, -4),
            new(Bone.LowerLegL, 85),
            new(Bone.FootL, -25),
            new(Bone.UpperArmR, 45, 0, 10),
            new(Bone.LowerArmR, -20),
            new(Bone.UpperArmL, 45, 0, -10),
            new(Bone.LowerArmL, -20),
        ];
        // The legs are nearly straight and the feet point down (+35) for the push-off, while the
        // arms swing from +45 behind the body to −150 overhead.
        BoneKey[] launch =
        [
            new(Bone.Stomach, -4),
            new(Bone.Chest, -4),
            new(Bone.Head, -10),
            new(Bone.UpperLegR, 4, 0, 3),
            new(Bone.LowerLegR, 6),
            new(Bone.FootR, 35),
            new(Bone.UpperLegL, 4, 0, -3),
            new(Bone.LowerLegL, 6),
            new(Bone.FootL, 35),
            new(Bone.UpperArmR, -150, 0, 12),
            new(Bone.LowerArmR, -15),
            new(Bone.UpperArmL, -150, 0, -12),
            new(Bone.LowerArmL, -15),
        ];
        // The thighs differ (−30 right, −15 left) so the flight does not look like a rigid,
        // symmetric pose.
        BoneKey[] airborne =
        [
            new(Bone.Stomach, 8),
            new(Bone.Chest, 2),
            new(Bone.Head, -8),
            new(Bone.UpperLegR, -30, 0, 5),
            new(Bone.LowerLegR, 50),
            new(Bone.FootR, 15),
            new(Bone.UpperLegL, -15, 0, -5),
            new(Bone.LowerLegL, 40),
            new(Bone.FootL, 15),
            new(Bone.UpperArmR, -120, 0, 25),
            new(Bone.LowerArmR, -30),
            new(Bone.UpperArmL, -120, 0, -25),
            new(Bone.LowerArmL, -30),
        ];
        clip.Key(0.14f, crouch);
        clip.Key(0.3f, launch);
        clip.Key(0.5f, airborne);
        clip.SetRootKey(0f, Vector3.Zero);
        // The root drops 0.2 while the knees bend; without this the feet would lift off the ground
        // instead of the body sinking.
        clip.SetRootKey(0.14f, new Vector3(0, -0.2f, 0.03f));
        clip.SetRootKey(0.3f, new Vector3(0, 0.02f, 0));
        clip.SetRootKey(0.5f, Vector3.Zero);
        return clip;
    }

    /// <summary>Tucked into a ball, knees at the chest and the arms round the shins.</summary>
    private static AnimationClip CreateCompress()
    {
        var clip = new AnimationClip("Compress", Bones, 1.2f, loop: true);
        // The squeeze is in degrees and tightens spine, thighs and upper arms together. With 4 the
        // stomach goes from 30 to 34 and the thighs from −118 to −122, while the knees stay at
        // 140.
        BoneKey[] Tuck(float squeeze) =>
        [
            new(Bone.Stomach, 30 + squeeze),
            new(Bone.Chest, 22 + squeeze),
            new(Bone.Head, 15),
            new(Bone.UpperLegR, -118 - squeeze, 0, 6),
            new(Bone.LowerLegR, 140),
            new(Bone.FootR, 25),
            new(Bone.UpperLegL, -118 - squeeze, 0, -6),
            new(Bone.LowerLegL, 140),
            new(Bone.FootL, 25),
            new(Bone.UpperArmR, -60 - squeeze, 0, -6),
            new(Bone.LowerArmR, -100),
            new(Bone.HandR, -20),
            new(Bone.UpperArmL, -60 - squeeze, 0, 6),
            new(Bone.LowerArmL, -100),
            new(Bone.HandL, -20),
        ];
        clip.Key(0f, Tuck(0));
        // Halfway through the 1.2 s loop; no key closes the clip, so the second half eases back to
        // the key at 0.
        clip.Key(0.6f, Tuck(4));
        return clip;
    }

    /// <summary>Stretched out like a starfish: arms up and wide, legs apart, back arched.</summary>
    private static AnimationClip CreateStretch()
    {
        var clip = new AnimationClip("Stretch", Bones, 1.2f, loop: true);
        // Flutter widens the limbs, the arms by twice as much as the legs: 5 takes the legs from
        // 20 to 25 and the arms from 140 to 150, with the signs reversed on the left.
        BoneKey[] Star(float flutter) =>
        [
            new(Bone.Stomach, -8),
            new(Bone.Chest, -6),
            new(Bone.Head, -15),
            new(Bone.UpperLegR, 4, 0, 20 + flutter),
            new(Bone.LowerLegR, 4),
            new(Bone.FootR, 30),
            new(Bone.UpperLegL, 4, 0, -20 - flutter),
            new(Bone.LowerLegL, 4),
            new(Bone.FootL, 30),
            new(Bone.UpperArmR, -10, 0, 140 + flutter * 2),
            new(Bone.LowerArmR, -6),
            new(Bone.HandR, 0),
            new(Bone.UpperArmL, -10, 0, -140 - flutter * 2),
            new(Bone.LowerArmL, -6),
            new(Bone.HandL, 0),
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
        BoneKey[] raise =
        [
            new(Bone.Head, 0),
            new(Bone.Chest, 1),
            new(Bone.UpperArmR, -45, 0, -10),
            new(Bone.LowerArmR, -120),
            new(Bone.HandR, -15),
        ];
        BoneKey[] sip =
        [
            new(Bone.Head, -28),
            new(Bone.Chest, -6),
            new(Bone.UpperArmR, -95, 0, -18),
            new(Bone.LowerArmR, -105),
            new(Bone.HandR, -35),
        ];
        clip.Key(0.5f, raise);
        clip.Key(0.85f, sip);
        // The same pose at 0.85 and 1.85 holds the can at the mouth for one second.
        clip.Key(1.85f, sip);
        clip.Key(2.2f, raise);
        clip.Key(2.6f, rest);
        // The events sit 0.05 s outside the hold, at 0.8 and 1.9, so they enclose the whole sip.
        // Move them together with the sip keys.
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
            new(Bone.Stomach, 2),
            new(Bone.UpperArmR, -70, 0, 8),
            new(Bone.LowerArmR, -115),
            new(Bone.HandR, 30),
            new(Bone.UpperArmL, -70, 0, -8),
            new(Bone.LowerArmL, -115),
            new(Bone.HandL, 30),
            new(Bone.UpperLegR, -10, 0, 2),
            new(Bone.LowerLegR, 15),
        ];
        // Upper arm −88 and elbow −8 give about −96, so the arms reach out roughly level; in the
        // wind-up the elbows were folded at −115.
        BoneKey[] shove =
        [
            new(Bone.Stomach, 14),
            new(Bone.UpperArmR, -88, 0, 4),
            new(Bone.LowerArmR, -8),
            new(Bone.HandR, 45),
            new(Bone.UpperArmL, -88, 0, -4),
            new(Bone.LowerArmL, -8),
            new(Bone.HandL, 45),
            new(Bone.UpperLegR, -35, 0, 2),
            new(Bone.LowerLegR, 35),
        ];
        clip.Key(0.22f, windUp);
        clip.Key(0.38f, shove);
        clip.Key(0.55f, shove);
        clip.Key(0.8f, rest);
        clip.SetRootKey(0f, Vector3.Zero);
        // The root moves forward and down with the lunge, and the equal key at 0.55 holds it there
        // for as long as the shove pose is held.
        clip.SetRootKey(0.38f, new Vector3(0, -0.04f, 0.08f));
        clip.SetRootKey(0.55f, new Vector3(0, -0.04f, 0.08f));
        clip.SetRootKey(0.8f, Vector3.Zero);
        return clip;
    }

    /// <summary>A short hop and wiggle of the root, for drawing the eye to a widget.</summary>
    private static AnimationClip CreateHintPulse()
    {
        var clip = new AnimationClip("HintPulse", Bones, 0.6f, loop: false);
        clip.SetKey(0, 0f, 0, 0, 0);
        // The tilt swings 8, −8, 4 and back to 0, so it dies away; the second hop, 0.03 high, is
        // likewise half the first.
        clip.SetKey(0, 0.15f, 0, 0, 8);
        clip.SetKey(0, 0.3f, 0, 0, -8);
        clip.SetKey(0, 0.45f, 0, 0, 4);
        clip.SetKey(0, 0.6f, 0, 0, 0);
        clip.SetRootKey(0f, Vector3.Zero);
        clip.SetRootKey(0.15f, new Vector3(0, 0.06f, 0));
        clip.SetRootKey(0.3f, Vector3.Zero);
        clip.SetRootKey(0.42f, new Vector3(0, 0.03f, 0));
        clip.SetRootKey(0.6f, Vector3.Zero);
        return clip;
    }
}
