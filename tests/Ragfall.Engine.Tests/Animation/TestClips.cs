/*
 * Supplies the animation data that the animator tests share. The constructor builds every clip
 * from keyed bone angles, and Controller wires three of them into a new state machine on each
 * call, so tests can set parameters without affecting one another's graph. Lengths, event times
 * and fade durations are relied on by the tests' waiting times and need to change together with
 * them.
 */
using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

/// <summary>
/// A few humanoid clips and a small controller written for the engine's tests with the clip authoring helpers:
/// standing, arms raised, a run cycle at two strides, a swaying run and a drink with two events.
/// </summary>
internal sealed class TestClips
{
    public const string RunParameter = "Run";
    public const string RunSpeedParameter = "RunSpeed";
    public const string DrinkTrigger = "Drink";

    private const int Bones = HumanoidSkeleton.BoneCount;

    public TestClips()
    {
        Idle = CreateIdle();
        Stretch = CreateStretch();
        // The second argument is the cycle length in seconds and the third scales the swing of the
        // limbs. RunFast is both quicker and wider: its front thigh reaches -54 degrees where
        // Run's reaches -40.
        Run = CreateRun("Run", 0.72f, 1f, sway: 0);
        RunFast = CreateRun("RunFast", 0.56f, 1.35f, sway: 0);
        RunDrunk = CreateRun("RunDrunk", 1.1f, 0.8f, sway: 12);
        Drink = CreateDrink();
    }

    public AnimationClip Idle { get; }
    public AnimationClip Stretch { get; }
    public AnimationClip Run { get; }
    public AnimationClip RunFast { get; }
    public AnimationClip RunDrunk { get; }
    public AnimationClip Drink { get; }

    /// <summary>Idle ⇄ Run on the "Run" bool (speed from "RunSpeed"), Drink from any state on the "Drink" trigger.</summary>
    public AnimatorController Controller()
    {
        var controller = new AnimatorController("Test");
        controller.AddParameter(RunParameter, AnimatorParameterType.Bool);
        // Starts at 1, so Run plays at its authored speed until a test sets something else.
        controller.AddParameter(RunSpeedParameter, AnimatorParameterType.Float, 1f);
        controller.AddParameter(DrinkTrigger, AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", Idle);
        var run = controller.AddState("Run", Run);
        run.SpeedParameter = RunSpeedParameter;
        var drink = controller.AddState("Drink", Drink);
        idle.AddTransition(run).When(AnimatorCondition.If(RunParameter)).WithDuration(0.15f);
        run.AddTransition(idle).When(AnimatorCondition.IfNot(RunParameter)).WithDuration(0.15f);
        // Can start during Run as well as Idle, and the trigger is cleared when it is taken.
        controller.AddAnyStateTransition(drink).When(AnimatorCondition.If(DrinkTrigger)).WithDuration(0.2f);
        // Exit time 1 lets the whole drink play before the fade. It leads to Idle even if the
        // character was running; with the Run bool still set, Idle then passes on to Run.
        drink.AddTransition(idle).WithExitTime(1f).WithDuration(0.25f);
        return controller;
    }

    /// <summary>
    /// The breathing angle is added to stomach and chest only: Standing(2) bends each by 3 degrees
    /// instead of 1, and the limbs stay put.
    /// </summary>
    private static BoneKey[] Standing(float breathe) =>
    [
        new(HumanoidBone.Stomach, 1 + breathe),
        new(HumanoidBone.Chest, 1 + breathe),
        new(HumanoidBone.Head, -2),
        new(HumanoidBone.UpperArmR, 2, 0, 6),
        new(HumanoidBone.LowerArmR, -12),
        new(HumanoidBone.UpperArmL, 2, 0, -6),
        new(HumanoidBone.LowerArmL, -12),
        new(HumanoidBone.UpperLegR, -3, 0, 2),
        new(HumanoidBone.LowerLegR, 5),
        new(HumanoidBone.UpperLegL, -3, 0, -2),
        new(HumanoidBone.LowerLegL, 5),
    ];

    private static AnimationClip CreateIdle()
    {
        var clip = new AnimationClip("Idle", Bones, 2f, loop: true);
        // Only the start and the middle of the 2 s loop are keyed; the second half eases back to
        // the first key, so the breath has no jump at the wrap.
        clip.Key(0f, Standing(0));
        clip.Key(1f, Standing(2));
        return clip;
    }

    private static AnimationClip CreateStretch()
    {
        var clip = new AnimationClip("Stretch", Bones, 1f, loop: true);
        BoneKey[] star =
        [
            new(HumanoidBone.Head, -15),
            new(HumanoidBone.UpperLegR, 4, 0, 20),
            new(HumanoidBone.UpperLegL, 4, 0, -20),
            new(HumanoidBone.UpperArmR, -10, 0, 140),
            new(HumanoidBone.UpperArmL, -10, 0, -140),
        ];
        // A single key gives the same pose at every moment, so the length does not affect what is
        // shown.
        clip.Key(0f, star);
        return clip;
    }

    /// <summary>Right foot strikes at 0, left at half the length; arms swing against the legs.</summary>
    private static AnimationClip CreateRun(string name, float length, float stride, float sway)
    {
        var clip = new AnimationClip(name, Bones, length, loop: true);
        // Right leg forward and left leg trailing, with each arm turned the opposite way to the
        // leg on its side.
        BoneKey[] strike =
        [
            new(HumanoidBone.Hip, 0, -5 * stride, sway),
            new(HumanoidBone.Stomach, 6, 5 * stride),
            new(HumanoidBone.UpperLegR, -40 * stride),
            new(HumanoidBone.LowerLegR, 18),
            new(HumanoidBone.UpperLegL, 22 * stride),
            new(HumanoidBone.LowerLegL, 65 * stride),
            new(HumanoidBone.UpperArmR, 35 * stride, 0, 10),
            new(HumanoidBone.LowerArmR, -70),
            new(HumanoidBone.UpperArmL, -45 * stride, 0, -8),
            new(HumanoidBone.LowerArmL, -100),
        ];
        // The left leg swings through with its knee bent furthest while the right one carries the
        // body.
        BoneKey[] passing =
        [
            new(HumanoidBone.Hip, 0, 0, 0),
            new(HumanoidBone.Stomach, 6, 0),
            new(HumanoidBone.UpperLegR, 8 * stride),
            new(HumanoidBone.LowerLegR, 30),
            new(HumanoidBone.UpperLegL, -35 * stride),
            new(HumanoidBone.LowerLegL, 105 * stride),
            new(HumanoidBone.UpperArmR, 5, 0, 9),
            new(HumanoidBone.LowerArmR, -85),
            new(HumanoidBone.UpperArmL, -5, 0, -9),
            new(HumanoidBone.LowerArmL, -85),
        ];
        clip.Key(0f, strike);
        clip.Key(length * 0.25f, passing);
        // The second half is the first with left and right exchanged. For Run the right thigh's
        // -40 degrees at 0 s becomes the left thigh's at 0.36 s, so an edit to either pose changes
        // both steps.
        clip.Key(length * 0.5f, ClipAuthoring.Mirror(strike));
        clip.Key(length * 0.75f, ClipAuthoring.Mirror(passing));
        // The sideways shift grows with the hip's lean: a sway of 12 gives 0.024, and the two
        // clips without sway get none.
        clip.Bob(0.03f, 2, phase: 0.35f, sway: sway * 0.002f);
        return clip;
    }

    private static AnimationClip CreateDrink()
    {
        var clip = new AnimationClip("Drink", Bones, 2.6f, loop: false);
        var rest = Standing(0);
        BoneKey[] sip =
        [
            new(HumanoidBone.Head, -28),
            new(HumanoidBone.UpperArmR, -95, 0, -18),
            new(HumanoidBone.LowerArmR, -105),
        ];
        clip.Key(0f, rest);
        // Two equal keys a second apart keep the arm raised between them, and the rest pose at
        // both ends lets the clip finish as it began.
        clip.Key(0.85f, sip);
        clip.Key(1.85f, sip);
        clip.Key(2.6f, rest);
        // The events enclose the sip, each 0.05 s outside its keys.
        // DrinkClip_RaisesStartThenEndOnce looks at 1.2 s and needs that moment to stay between
        // them.
        clip.AddEvent(0.8f, "DrinkStart");
        clip.AddEvent(1.9f, "DrinkEnd");
        return clip;
    }
}
