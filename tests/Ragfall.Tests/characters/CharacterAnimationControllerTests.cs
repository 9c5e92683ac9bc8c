/*
 * Checks how CharacterAnimationController turns a character's speed and pose into animator
 * parameters, a profile and a clip set. Each test takes a fresh world and controller from Start,
 * sets the controller's fields, drives the character with Run, Stretch, Compress or Ragdoll, and
 * reads the animator. The run tests set those fields before Run, because the profile is already in
 * place when Run returns; RunSpeed is read only after OnFrame.
 */
using _1_Scripts.Characters;
using Ragfall.Engine.Animation;

namespace Ragfall.Tests.Characters;

public sealed class CharacterAnimationControllerTests
{
    private static (WorldFixture World, CharacterAnimationController Anim) Start()
    {
        var world = new WorldFixture();
        // The search covers inactive objects too, so a switched-off model still yields its
        // controller.
        var anim = world.Character.GetComponentInChildren<CharacterAnimationController>(includeInactive: true)!;
        return (world, anim);
    }

    /// <summary>
    /// The rows fit a clamped lerp from 0.8 to 1.6 over the speeds 2 to 10, times the multiplier.
    /// Speed 6 is halfway: 1.2 · 1.25 = 1.5. Speed 14 stays at 1.6.
    /// </summary>
    [Theory]
    [InlineData(6f, 1.25f, 1.5f)]
    [InlineData(2f, 1.25f, 1.0f)]
    [InlineData(10f, 1f, 1.6f)]
    [InlineData(14f, 1f, 1.6f)]
    public void RunSpeed_FollowsTheRunSpeedTimesTheProfileMultiplier(float currSpeed, float multiplier, float expected)
    {
        var (world, anim) = Start();
        var character = world.Character;
        anim.RunAnimMinSpeed = 0.8f;
        anim.RunAnimMaxSpeed = 1.6f;
        // The thresholds 2 and -1 lie out of reach on both sides, so the run keeps the normal
        // profile and its multiplier.
        anim.normalCharacter = new CharacterAnimParams { RunAnimMultiplier = multiplier };
        (anim.fastCharacterValue, anim.drunkCharacterValue) = (2f, -1f);
        // The first run step is at the start speed: start the run at currSpeed, then read it against StartSpeed 2.
        character.Params = new CharacterParams { StartSpeed = currSpeed, MaxSpeed = 20 };
        character.TargetSpeed = 20;
        character.Run(24);
        Assert.Equal(currSpeed, character.CurrSpeed);
        character.Params = new CharacterParams { StartSpeed = 2, MaxSpeed = 10 };

        anim.OnFrame();

        Assert.Equal(expected, anim.Anim!.GetFloat("RunSpeed"), 4);
        Assert.True(anim.Anim.GetBool("Run"));
    }

    /// <summary>
    /// At full target speed both thresholds switch at 1: fast needs a value below 1, drunk a value
    /// above 1, and exactly 1 selects neither. Drunk wins when both apply, as with 0.95 and 1.05.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, "fast")]
    [InlineData(1f, 0f, "normal")]
    [InlineData(0.95f, 1.05f, "drunk")]
    [InlineData(1.5f, 1f, "normal")]
    [InlineData(1.5f, 1.01f, "drunk")]
    public void RunStart_AtFullTargetSpeed_ChoosesTheProfile(float fastValue, float drunkValue, string expected)
    {
        var (world, anim) = Start();
        var profiles = new Dictionary<string, CharacterAnimParams>
        {
            ["normal"] = anim.normalCharacter = new CharacterAnimParams(),
            ["fast"] = anim.fastCharacter = new CharacterAnimParams { Aoc = new ClipOverrideSet("fast") },
            ["drunk"] = anim.drunkCharacter = new CharacterAnimParams { Aoc = new ClipOverrideSet("drunk") },
        };
        (anim.fastCharacterValue, anim.drunkCharacterValue) = (fastValue, drunkValue);
        var before = anim.Anim!.Overrides;
        var character = world.Character;
        character.TargetSpeed = character.Params.MaxSpeed;

        character.Run(24);

        Assert.Same(profiles[expected], anim.CurrentProfile);
        // A profile without a clip set keeps the animator's clips.
        Assert.Same(profiles[expected].Aoc ?? before, anim.Anim.Overrides);
    }

    [Fact]
    public void Ragdoll_LeavesThePoseParameterAtTheLastPose()
    {
        var (world, anim) = Start();
        world.Character.Stretch();
        Assert.Equal((int)PoseType.Stretch, anim.Anim!.GetInteger("PoseType"));
        world.Character.Compress();
        Assert.Equal((int)PoseType.Compress, anim.Anim.GetInteger("PoseType"));
        world.Character.Ragdoll();
        Assert.Equal((int)PoseType.Compress, anim.Anim.GetInteger("PoseType"));
    }
}
