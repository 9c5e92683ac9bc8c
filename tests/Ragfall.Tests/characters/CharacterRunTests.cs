/*
 * Checks the run from its first step to the limp fall at its end, and how contacts are treated
 * afterwards. Run moves the animated body along Z with constant acceleration from StartSpeed to
 * TargetSpeed over the given distance while the ragdoll follows kinematically. At the edge the
 * ragdoll takes over with the target speed and OnRunStop is raised. StartSpeed and TargetSpeed
 * must be set before Run, which derives its acceleration from them.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine.Muscles;

namespace Ragfall.Tests.Characters;

public sealed class CharacterRunTests
{
    [Fact]
    public void Run_AcceleratesTheAnimatedBodyAlongZ_WithTheRagdollKinematicAndWeightless()
    {
        var world = new WorldFixture();
        var character = world.Character;
        character.Params.StartSpeed = 2f;
        character.TargetSpeed = 10f;
        float startZ = character._animCharTr.Position.Z;

        // The acceleration is (10² - 2²) / (2 · 24) = 2, so the speed after two seconds is 2 + 2 ·
        // 2 = 6.
        character.Run(24f);
        world.Seconds(2f);

        Assert.True(character.IsRunning);
        Assert.InRange(character.CurrSpeed, 5.9f, 6.1f);
        Assert.Equal(MuscleMode.Kinematic, character.MuscleSystem.Mode);
        Assert.Equal(0f, character.MuscleSystem.MuscleWeight);
        Assert.Equal(0f, character.MuscleSystem.MappingWeight);
        // Two seconds from 2 to 6 units per second cover 8 units.
        Assert.InRange(character._animCharTr.Position.Z - startZ, 7.8f, 8.2f);
    }

    [Fact]
    public void RunReachingTheEdge_GoesLimpWithTheTargetSpeed_AndAStopAfterwardsRaisesOnRunStopAgain()
    {
        var world = new WorldFixture();
        var character = world.Character;
        character.Params.StartSpeed = 2f;
        character.TargetSpeed = 10f;
        int stops = 0;
        character.OnRunStop += () => stops++;

        character.Run(6f);
        int frames = 0;
        // The limit of 120 frames turns a run that never stops into a failed assertion instead of
        // an endless loop.
        while (stops == 0 && frames++ < 120)
        {
            world.Game.Advance(1);
        }

        Assert.Equal(1, stops);
        Assert.False(character.IsRunning);
        Assert.Equal(10f, character.CurrSpeed);
        Assert.Equal(PoseType.Ragdoll, character.CurrPoseType);
        // One second: 2·6 / (2 + 10).
        Assert.InRange(frames, 59, 62);
        // Each bone gets the full run speed. If only the hip had it, the joints would have to drag
        // the other bones along.
        foreach (var bone in character.Body.Bones)
        {
            Assert.True(Vector3.Distance(new Vector3(0, 0, 10f), bone.Param.Velocity) < 1e-4f, $"{bone.Bone}: {bone.Param.Velocity}");
        }

        // StopRun has no guard against a run that is already over, so listeners of OnRunStop can
        // be called more than once per run.
        character.StopRun();
        Assert.Equal(2, stops);
    }

    /// <summary>
    /// Equal speeds give zero acceleration, and a distance of zero or less leaves nothing to
    /// accelerate over. Such a run must stop inside Run itself, without moving the body, as no
    /// frame passes before the assertions.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 20f)]
    [InlineData(2f, 10f, 0f)]
    [InlineData(2f, 10f, -24f)]
    public void DegenerateRun_EndsInTheFrameItStarts(float startSpeed, float targetSpeed, float dist)
    {
        var world = new WorldFixture();
        var character = world.Character;
        character.Params.StartSpeed = startSpeed;
        character.TargetSpeed = targetSpeed;
        int stops = 0;
        character.OnRunStop += () => stops++;
        float startZ = character._animCharTr.Position.Z;

        character.Run(dist);

        Assert.Equal(1, stops);
        Assert.Equal(PoseType.Ragdoll, character.CurrPoseType);
        Assert.Equal(startZ, character._animCharTr.Position.Z);
        world.Game.Advance(2);
        var hip = world.Hip.Position;
        Assert.True(float.IsFinite(hip.X + hip.Y + hip.Z), $"{hip}");
    }

    /// <summary>
    /// Both conditions are needed: enough time since the stop and an impulse strictly above 1. A
    /// hit of 5 after 0.1 seconds is ignored, and so is one of exactly 1 after 0.4 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f, false)]
    [InlineData(0.4f, 1.0f, false)]
    [InlineData(0.4f, 1.01f, true)]
    public void ContactAfterTheRun_MakesItLimpOnlyAfterAWhileAndAboveOne(float wait, float impulse, bool limp)
    {
        var world = new WorldFixture();
        var character = world.Character;
        var part = character.BodyParts.First(p => p.Bone == Bone.Chest);
        character.StopRun();
        // Compress follows StopRun to set a known pose, so a later Ragdoll can only come from the
        // contact.
        character.Compress();
        world.Seconds(wait);

        part.OnCollisionEnter(world.Contact(impulse));

        Assert.Equal(limp ? PoseType.Ragdoll : PoseType.Compress, character.CurrPoseType);
    }

    [Fact]
    public void ContactHandler_WaitsInGameTime()
    {
        var world = new WorldFixture();
        var character = world.Character;
        var part = character.BodyParts.First(p => p.Bone == Bone.Chest);
        // At half speed 0.4 seconds of frames are only 0.2 seconds of game time. The hit is thus
        // still too early, although the same wait is enough at normal speed.
        world.Runtime.Clock.TimeScale = 0.5f;
        character.StopRun();
        character.Compress();
        world.Seconds(0.4f);

        part.OnCollisionEnter(world.Contact(5f));

        Assert.Equal(PoseType.Compress, character.CurrPoseType);
    }
}
