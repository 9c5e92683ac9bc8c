using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

/// <summary>
/// The character's authored clips: idle, three run cycles, jump, the two flight poses, drink, push and a hint pulse.
/// Angles follow the rest pose (arms and legs hanging): −x swings a limb forward, +x bends a knee, −x bends an elbow,
/// +z lifts the right arm or leg sideways and −z the left one, +x leans the spine forward.
/// </summary>
public sealed partial class CharacterClips
{
    public const string DrinkStartEvent = "DrinkStart";
    public const string DrinkEndEvent = "DrinkEnd";

    private const int Bones = HumanoidSkeleton.BoneCount;

    public CharacterClips()
    {
        Idle = CreateIdle();
        Run = CreateRun("Run", 0.72f, stride: 1f, lean: 10f, bob: 0.025f);
        RunFast = CreateRun("RunFast", 0.56f, stride: 1.35f, lean: 22f, bob: 0.035f);
        RunDrunk = CreateRunDrunk();
        Jump = CreateJump();
        Compress = CreateCompress();
        Stretch = CreateStretch();
        Drink = CreateDrink();
        Push = CreatePush();
        HintPulse = CreateHintPulse();
    }

    public AnimationClip Idle { get; }
    public AnimationClip Run { get; }
    public AnimationClip RunFast { get; }
    public AnimationClip RunDrunk { get; }
    public AnimationClip Jump { get; }
    public AnimationClip Compress { get; }
    public AnimationClip Stretch { get; }
    public AnimationClip Drink { get; }
    public AnimationClip Push { get; }
    public AnimationClip HintPulse { get; }

    public IEnumerable<AnimationClip> All => new[] { Idle, Run, RunFast, RunDrunk, Jump, Compress, Stretch, Drink, Push, HintPulse };

    /// <summary>The fast run style: the run state plays the fast cycle.</summary>
    public ClipOverrideSet FastRunStyle() => new ClipOverrideSet("FastRun").Set(Run, RunFast);

    /// <summary>The drunk run style: the run state plays the staggering cycle.</summary>
    public ClipOverrideSet DrunkRunStyle() => new ClipOverrideSet("DrunkRun").Set(Run, RunDrunk);

    private static BoneKey[] Standing(float breathe, float look) =>
    [
        new(Bone.Stomach, 1 + breathe * 0.5f),
        new(Bone.Chest, 1 + breathe),
        new(Bone.Head, -2 - breathe, look),
        new(Bone.UpperArmR, 2, 0, 6 + breathe),
        new(Bone.LowerArmR, -12 - breathe * 2),
        new(Bone.HandR, -5, 0, 0),
        new(Bone.UpperArmL, 2, 0, -6 - breathe),
        new(Bone.LowerArmL, -12 - breathe * 2),
        new(Bone.HandL, -5, 0, 0),
        new(Bone.UpperLegR, -3, 0, 2),
        new(Bone.LowerLegR, 5),
        new(Bone.FootR, -2),
        new(Bone.UpperLegL, -3, 0, -2),
        new(Bone.LowerLegL, 5),
        new(Bone.FootL, -2),
    ];

    private static AnimationClip CreateIdle()
    {
        var clip = new AnimationClip("Idle", Bones, 3.2f, loop: true);
        clip.Key(0f, Standing(0, 0));
        clip.Key(0.8f, Standing(1.5f, 8));
        clip.Key(1.6f, Standing(3, 0));
        clip.Key(2.4f, Standing(1.5f, -6));
        clip.Bob(0.004f, 1, phase: 0.5f);
        return clip;
    }
}
