/*
 * Checks the poses Compress, Stretch and Ragdoll and the jump that builds on them. A pose call
 * sets the muscle state and raises OnPoseChanged at once, while the muscle weight may need
 * PoseChangeTime to fade, so the tests read values right after the call, halfway and after the
 * end. Jump repeats the current pose immediately and adds its impulse on the next frame. Event
 * handlers are attached after the setup pose, which keeps the setup out of the recorded lists.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine.Muscles;

namespace Ragfall.Tests.Characters;

public sealed class CharacterPoseTests
{
    /// <summary>
    /// Turns a pose value into the matching call, so that theory rows can name poses. Values other
    /// than Compress and Stretch end in Ragdoll.
    /// </summary>
    private static void Apply(Character character, PoseType pose)
    {
        switch (pose)
        {
            case PoseType.Compress:
                character.Compress();
                break;
            case PoseType.Stretch:
                character.Stretch();
                break;
            default:
                character.Ragdoll();
                break;
        }
    }

    /// <summary>
    /// Leaving Ragdoll fades the weight from 0 to 1, and entering it fades from 1 to 0. Between
    /// Compress and Stretch it stays at 1. Ragdoll called again after its fade has ended lifts the
    /// weight back to 1 and fades once more.
    /// </summary>
    [Theory]
    [InlineData(PoseType.Ragdoll, PoseType.Compress, 0f, 1f, MuscleState.Alive)]
    [InlineData(PoseType.Ragdoll, PoseType.Stretch, 0f, 1f, MuscleState.Alive)]
    [InlineData(PoseType.Stretch, PoseType.Compress, 1f, 1f, MuscleState.Alive)]
    [InlineData(PoseType.Compress, PoseType.Stretch, 1f, 1f, MuscleState.Alive)]
    [InlineData(PoseType.Compress, PoseType.Ragdoll, 1f, 0f, MuscleState.Dead)]
    [InlineData(PoseType.Ragdoll, PoseType.Ragdoll, 1f, 0f, MuscleState.Dead)]
    public void Pose_SetsWeightsModeAndState_AndFadesWhenEnteringOrLeavingRagdoll(PoseType from, PoseType to, float weightAtOnce, float weightAfterFade, MuscleState state)
    {
        var world = new WorldFixture();
        var character = world.Character;
        var muscles = character.MuscleSystem;
        float fade = character.Params.PoseChangeTime;
        Apply(character, from);
        // The first pose's fade must be over, or its leftover weight would mix with the change
        // under test.
        world.Seconds(fade + 0.1f);
        var raised = new List<PoseType>();
        character.OnPoseChanged += raised.Add;

        Apply(character, to);

        Assert.Equal(weightAtOnce, muscles.MuscleWeight);
        Assert.Equal(1f, muscles.MappingWeight);
        Assert.Equal(0f, muscles.PinWeight);
        Assert.Equal(MuscleMode.Active, muscles.Mode);
        Assert.Equal(state, muscles.State);
        Assert.Equal(to, character.CurrPoseType);
        Assert.Equal(new[] { to }, raised);
        world.Seconds(fade / 2f);
        // The middle of the fade is the mean of both ends: 0.5 for 0 to 1, and 1 when the weight
        // doesn't change.
        float halfway = (weightAtOnce + weightAfterFade) / 2f;
        Assert.InRange(muscles.MuscleWeight, halfway - 0.1f, halfway + 0.1f);
        // The extra 0.05 seconds absorb frame rounding, so the final weight can be compared
        // exactly.
        world.Seconds(fade / 2f + 0.05f);
        Assert.Equal(weightAfterFade, muscles.MuscleWeight);
    }

    /// <summary>
    /// Unlike a call after the fade has ended, a second Ragdoll during the fade must leave it
    /// alone. A restart would put the weight near 1 instead of about 0.5, and it would not reach 0
    /// on the first call's schedule.
    /// </summary>
    [Fact]
    public void RagdollWhileFadingToLimp_DoesNotRestartTheFade()
    {
        var world = new WorldFixture();
        var character = world.Character;
        float fade = character.Params.PoseChangeTime;
        character.Compress();
        world.Seconds(fade + 0.1f);
        character.Ragdoll();
        world.Seconds(fade / 2f);

        character.Ragdoll();
        world.Game.Advance(1);

        Assert.InRange(character.MuscleSystem.MuscleWeight, 0.35f, 0.55f);
        world.Seconds(fade / 2f + 0.05f);
        Assert.Equal(0f, character.MuscleSystem.MuscleWeight);
    }

    /// <summary>
    /// The event reports calls, not changes, so listeners have to cope with the same pose twice in
    /// a row.
    /// </summary>
    [Fact]
    public void RepeatedPoseCalls_RaiseOnPoseChangedEveryTime()
    {
        var world = new WorldFixture();
        var raised = new List<PoseType>();
        world.Character.OnPoseChanged += raised.Add;

        world.Character.Compress();
        world.Character.Compress();
        world.Character.Ragdoll();
        world.Character.Ragdoll();

        Assert.Equal(new[] { PoseType.Compress, PoseType.Compress, PoseType.Ragdoll, PoseType.Ragdoll }, raised);
    }

    [Theory]
    [InlineData(PoseType.Compress)]
    [InlineData(PoseType.Stretch)]
    [InlineData(PoseType.Ragdoll)]
    public void Jump_AppliesThePoseAtOnce_ThenOneFrameLaterOneImpulseOnTheHipAlongPath(PoseType pose)
    {
        var world = new WorldFixture();
        var character = world.Character;
        Apply(character, pose);
        world.Seconds(0.5f);
        var order = new List<string>();
        var before = Vector3.Zero;
        character.OnPoseChanged += p => order.Add("pose");
        character.OnJump += () =>
        {
            order.Add("jump");
            // OnJump comes before the impulse is applied, so the speed stored here is the one the
            // impulse adds to. Gravity and pose effects from earlier in the frame are already
            // included.
            before = world.Hip.Velocity;
        };
        const float power = 200f;

        character.Jump(power);
        Assert.Equal(new[] { "pose" }, order);
        world.Game.Advance(1);

        Assert.Equal(new[] { "pose", "jump" }, order);
        var change = world.Hip.Velocity - before;
        // An impulse changes velocity by impulse over mass. Path is normalized, so only its
        // direction counts and its length doesn't strengthen the jump.
        var expected = Vector3.Normalize(character.Params.Path) * power / world.Hip.Mass;
        Assert.True(Vector3.Distance(expected, change) < 1e-3f, $"hip velocity changed by {change}, expected {expected}");
        // Further frames must not raise a second jump from the same call.
        world.Game.Advance(3);
        Assert.Equal(new[] { "pose", "jump" }, order);
    }

    [Fact]
    public void Jump_WithNoPath_LaunchesForwardInsteadOfNaN()
    {
        var world = new WorldFixture();
        var character = world.Character;
        // Normalizing a zero vector gives NaN, which would spread through the body's velocity. The
        // jump must go along positive Z instead.
        character.Params.Path = Vector3.Zero;
        character.Jump(100f);
        world.Game.Advance(2);
        var velocity = world.Hip.Velocity;
        Assert.True(float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z), $"{velocity}");
        Assert.True(velocity.Z > 1f, $"{velocity}");
    }
}
