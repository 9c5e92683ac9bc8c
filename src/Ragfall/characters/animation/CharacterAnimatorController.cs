/*
 * Builds the graph that turns a few gameplay flags into the clip the character plays. Parameters
 * are declared first, then one state per clip, then the transitions that refer to both. Run and
 * Jump are held flags, so the graph follows their current value, while Drink and Push are triggers
 * that fire once. The integer pose chooses between the two flight states, and clearing Jump leads
 * back to idle from the take-off and from both of them.
 */
using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

/// <summary>
/// The character's animator state machine on the parameters "Run", "Jump", "RunSpeed", "PoseType" (0 Compress, 1 Stretch),
/// "Drink" and "Push": idle ⇄ run, run → jump → flight pose, Compress ⇄ Stretch, and drink and push from any state.
/// </summary>
public static class CharacterAnimatorController
{
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string RunSpeed = "RunSpeed";
    public const string PoseType = "PoseType";
    public const string Drink = "Drink";
    public const string Push = "Push";

    public static AnimatorController Create(CharacterClips clips)
    {
        var controller = new AnimatorController("Humanoid");
        controller.AddParameter(Run, AnimatorParameterType.Bool);
        controller.AddParameter(Jump, AnimatorParameterType.Bool);
        // Starts at 1 so the run plays at its authored speed until a caller sets another value.
        controller.AddParameter(RunSpeed, AnimatorParameterType.Float, 1f);
        // Starts at −1, the value of PoseType.None: neither pose condition (0 or 1) holds, so the
        // take-off waits in Jump until a pose is chosen.
        controller.AddParameter(PoseType, AnimatorParameterType.Int, -1f);
        controller.AddParameter(Drink, AnimatorParameterType.Trigger);
        controller.AddParameter(Push, AnimatorParameterType.Trigger);

        var idle = controller.AddState("Idle", clips.Idle);
        var run = controller.AddState("Run", clips.Run);
        run.SpeedParameter = RunSpeed;
        var jump = controller.AddState("Jump", clips.Jump);
        var compress = controller.AddState("Compress", clips.Compress);
        var stretch = controller.AddState("Stretch", clips.Stretch);
        var drink = controller.AddState("Drink", clips.Drink);
        var push = controller.AddState("Push", clips.Push);

        idle.AddTransition(run).When(AnimatorCondition.If(Run)).WithDuration(0.15f);
        idle.AddTransition(jump).When(AnimatorCondition.If(Jump)).WithDuration(0.1f);
        // The jump flag comes a frame after the run stops, so the run always hands over to the take-off.
        run.AddTransition(jump).When(AnimatorCondition.IfNot(Run)).WithDuration(0.1f);
        jump.AddTransition(idle).When(AnimatorCondition.IfNot(Jump)).WithDuration(0.25f);
        jump.AddTransition(compress).When(AnimatorCondition.EqualTo(PoseType, 0)).WithExitTime(0.75f).WithDuration(0.2f);
        jump.AddTransition(stretch).When(AnimatorCondition.EqualTo(PoseType, 1)).WithExitTime(0.75f).WithDuration(0.2f);
        // Pose changes carry no exit time, so a switch need not wait for the looping clip to reach
        // a given point.
        compress.AddTransition(stretch).When(AnimatorCondition.EqualTo(PoseType, 1)).WithDuration(0.2f);
        stretch.AddTransition(compress).When(AnimatorCondition.EqualTo(PoseType, 0)).WithDuration(0.2f);
        compress.AddTransition(idle).When(AnimatorCondition.IfNot(Jump)).WithDuration(0.3f);
        stretch.AddTransition(idle).When(AnimatorCondition.IfNot(Jump)).WithDuration(0.3f);

        controller.AddAnyStateTransition(drink).When(AnimatorCondition.If(Drink)).WithDuration(0.2f);
        // Drink and Push return to idle, not to the state they interrupted; a Run or Jump flag
        // that is still set then leads on from there.
        drink.AddTransition(idle).WithExitTime(1f).WithDuration(0.25f);
        controller.AddAnyStateTransition(push).When(AnimatorCondition.If(Push)).WithDuration(0.1f);
        push.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return controller;
    }
}
