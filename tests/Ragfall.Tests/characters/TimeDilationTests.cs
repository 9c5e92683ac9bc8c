/*
 * Exercises slow motion from the impact that triggers it to the return to normal speed. An impulse
 * selects an entry from the authored table, SlowTime applies that entry's time scale to the shared
 * Clock, and the following frames hold it and ramp it back to 1. Physics step, audio pitch, bone
 * tint and the start and stop events have to follow along. Most tests call SlowTime directly,
 * while those about contacts go through BodyPart.OnCollisionEnter and so also meet the building
 * guard. The clock and the dilation keep state between frames, so the order of hits and frame
 * advances matters.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Characters;

public sealed class TimeDilationTests
{
    [Theory]
    [InlineData(299f, 100f)]
    [InlineData(300f, 300f)]
    [InlineData(10_000f, 800f)]
    [InlineData(99f, null)]
    public void GetSlowParamsByImpulse_PicksTheHighestThresholdReached_WhateverTheAuthoredOrder(float impulse, float? expected)
    {
        // The thresholds are unsorted on purpose and 100 appears twice. An impulse of 299 reaches
        // 100 but not 300, while 10000 reaches them all and takes 800, the highest.
        var slow = new SlowMotionFixture(table: new[]
        {
            SlowMotionFixture.Entry(300f, 0.3f, 1, 1),
            SlowMotionFixture.Entry(100f, 0.5f, 1, 1),
            SlowMotionFixture.Entry(800f, 0.1f, 1, 1),
            SlowMotionFixture.Entry(100f, 0.6f, 1, 1),
        });

        var entry = slow.Dilation.GetSlowParamsByImpulse(impulse);

        // An impulse of 99 reaches no threshold, so the entry is null and the conditional access
        // gives the null that this row expects.
        Assert.Equal(expected, entry?.Impulse);
        if (expected == 100f)
        {
            // Equal thresholds keep their authored order.
            Assert.Equal(0.5f, entry!.TimeScale);
        }
    }

    /// <summary>
    /// With the far edge at 10 the limit is 13, and the limit itself already counts as off the
    /// building.
    /// </summary>
    [Theory]
    [InlineData(12.9f, true)]
    [InlineData(13f, false)]
    [InlineData(40f, false)]
    public void BuildingGuard_HoldsUntilThreeUnitsPastTheFarEdge(float hipZ, bool onBuilding) =>
        Assert.Equal(onBuilding, TimeDilation.IsOnBuilding(hipZ, officeMaxZ: 10f));

    [Theory]
    [InlineData(600f, "Untagged", true, false)]
    [InlineData(600f, "Untagged", false, true)]
    [InlineData(5f, TimeDilation.SawTag, false, true)]
    [InlineData(5f, "Untagged", false, false)]
    public void Contact_StartsSlowMotionOnlyAwayFromTheBuilding_AndASawCountsAs500(float impulse, string tag, bool building, bool slowed)
    {
        // The single threshold of 450 separates the rows: an impulse of 5 is far below it, but the
        // same contact with a saw tag counts as 500 and passes.
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(450f, 0.2f, 1, 1) });
        if (!building)
        {
            // With no OfficeBuilder in the scene the building guard has nothing to hold on to, so
            // the contact is judged by its strength.
            slow.World.Scene.DestroyNow(slow.World.Scene.FindFirst<OfficeBuilder>()!);
        }
        var contact = slow.World.Contact(impulse);
        contact.GameObject.Tag = tag;
        var head = slow.Part(Bone.Head);
        head.ImpulseForDetach = 1f;

        // The character stands on the roof: only the guard keeps this from slowing time.
        head.OnCollisionEnter(contact);

        Assert.Equal(slowed, slow.Dilation.IsSlowed);
    }

    [Theory]
    [InlineData(0.2f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.5f, 0f)]
    [InlineData(0f, 0.25f, 0.25f)]
    public void SlowDown_HoldsThenRampsBackInRealTime_WithThePhysicsStepFollowing(float timeScale, float duration, float ramp)
    {
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(50f, timeScale, duration, ramp) });
        var started = new List<Bone>();
        var stopped = new List<Bone>();
        slow.Dilation.OnSlowStarted += p => started.Add(p.Bone);
        slow.Dilation.OnSlowStopped += p => stopped.Add(p.Bone);
        // One frame is a sixtieth of a second of real time, so a hold of 0.5 seconds is 30 frames,
        // however slowly game time runs.
        int hold = (int)MathF.Round(duration * 60f);
        int rampFrames = (int)MathF.Round(ramp * 60f);

        slow.Dilation.SlowTime(slow.Dilation.slowParams[0], slow.Part(Bone.Head));
        Assert.Equal(timeScale, slow.Clock.TimeScale);
        // A scale of 0.2 gives a step of 0.004. A scale of 0 would give a step of zero, so the
        // minimum length takes over there.
        Assert.Equal(MathF.Max(timeScale * 0.02f, TimeDilation.MinStepLength), slow.Clock.StepLength);
        Assert.True(slow.Clock.StepLength > 0);

        // Stops one frame short of the end of the hold, where the scale must not have begun to
        // rise.
        slow.Frames(hold - 1);
        Assert.Equal(timeScale, slow.Clock.TimeScale);
        if (rampFrames > 0)
        {
            // The first frame completes the hold and the rest go halfway into the ramp. From 0.2
            // that is near 0.6, and the wide range leaves room for a frame of rounding.
            slow.Frames(1 + rampFrames / 2);
            Assert.InRange(slow.Clock.TimeScale, timeScale + 0.05f, 0.95f);
            Assert.Equal(slow.Clock.TimeScale * 0.02f, slow.Clock.StepLength, 6);
        }
        // A full ramp plus two frames is enough from either branch, including the row whose ramp
        // is zero and which jumps straight back to 1.
        slow.Frames(rampFrames + 2);

        Assert.Equal(1f, slow.Clock.TimeScale);
        Assert.Equal(0.02f, slow.Clock.StepLength);
        Assert.False(slow.Dilation.IsSlowed);
        Assert.Equal(new[] { Bone.Head }, started);
        Assert.Equal(new[] { Bone.Head }, stopped);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.1f, false)]
    public void SecondHit_CutsTheSlowDownShortAfterTheCooldown_AndIsIgnoredCompletelyDuringIt(float after, bool accepted)
    {
        // Both entries last 2 seconds in total, so the second hit falls inside the first slow-down
        // in either row. The cooldown of 0.2 alone decides: 0.3 seconds is past it, 0.1 is not.
        var slow = new SlowMotionFixture(cooldown: 0.2f, table: new[]
        {
            SlowMotionFixture.Entry(50f, 0.5f, 1.5f, 0.5f),
            SlowMotionFixture.Entry(100f, 0.2f, 1.5f, 0.5f),
        });
        var events = new List<string>();
        slow.Dilation.OnSlowStarted += p => events.Add($"start {p.Bone}");
        slow.Dilation.OnSlowStopped += p => events.Add($"stop {p.Bone}");
        var head = slow.Part(Bone.Head);
        var chest = slow.Part(Bone.Chest);

        slow.Dilation.SlowTime(slow.Dilation.GetSlowParamsByImpulse(50f)!, head);
        slow.World.Seconds(after);
        slow.Dilation.SlowTime(slow.Dilation.GetSlowParamsByImpulse(100f)!, chest);
        slow.Frames(1);

        var chestTint = chest.Bones[0].GetComponentsInChildren<MeshRenderer>()[0].Material!.GetColor(BodyPart.TintColor);
        var headTint = head.Bones[0].GetComponentsInChildren<MeshRenderer>()[0].Material!.GetColor(BodyPart.TintColor);
        if (accepted)
        {
            // The running slow-down must report its stop before the new one starts, so that
            // listeners never see two parts slowed at once.
            Assert.Equal(new[] { "start Head", "stop Head", "start Chest" }, events);
            Assert.Equal(0.2f, slow.Clock.TimeScale);
            // White is the untinted colour: the interrupted part has to be reset as the tint moves
            // to the newly hit one.
            Assert.Equal(ColorF.White, headTint);
            Assert.True(chestTint.G < 0.5f, $"chest bones tinted {chestTint}");
        }
        else
        {
            Assert.Equal(new[] { "start Head" }, events);
            Assert.Equal(0.5f, slow.Clock.TimeScale);
            Assert.Equal(ColorF.White, chestTint);
        }
    }

    [Fact]
    public void Pitch_FollowsEveryLiveSource_IncludingLaterOnes_AndADestroyedOneBreaksNothing()
    {
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(50f, 0.2f, 0.5f, 0.5f) });
        var scene = slow.World.Scene;
        var early = scene.Create("Early").AddComponent<AudioSource>();
        var doomed = scene.Create("Doomed").AddComponent<AudioSource>();
        var sleeping = scene.Create("Sleeping");
        var asleep = sleeping.AddComponent<AudioSource>();
        sleeping.SetActive(false);
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // Collects error messages so that a failure that is logged rather than thrown still fails
        // the test.
        Log.AddListener(Listen);
        try
        {
            slow.Dilation.SlowTime(slow.Dilation.slowParams[0], slow.Part(Bone.Head));
            // The source on the inactive object is included, so a search limited to active objects
            // would fail here.
            Assert.All(new[] { early, doomed, asleep }, s => Assert.Equal(0.2f, s.Pitch));

            // Destroyed while its pitch is lowered. The frames after this must get by without it
            // and log no error.
            scene.DestroyNow(doomed.GameObject);
            // Did not exist when the slow-down began, so it can get its pitch only from the
            // per-frame update.
            var late = scene.Create("Late").AddComponent<AudioSource>();
            slow.Frames(1);
            Assert.Equal(0.2f, late.Pitch);

            // Hold and ramp take 60 frames together, so 70 leaves some slack.
            slow.Frames(70);
            Assert.Equal(1f, slow.Clock.TimeScale);
            Assert.All(new[] { early, late, asleep }, s => Assert.Equal(1f, s.Pitch));

            // A time scale set elsewhere (the tutorial) is followed down and back up.
            slow.Clock.TimeScale = 0.5f;
            slow.Frames(1);
            Assert.Equal(0.5f, early.Pitch);
            slow.Clock.TimeScale = 1f;
            slow.Frames(1);
            Assert.Equal(1f, early.Pitch);
            Assert.Empty(errors);
        }
        finally
        {
            // The log outlives this test, so the listener has to go even when an assertion throws.
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void BrokenPart_FallsOffAsTheSlowMotionOfItsHitEnds()
    {
        var slow = new SlowMotionFixture(table: new[] { SlowMotionFixture.Entry(50f, 0.2f, 0.5f, 0.5f) });
        var arm = slow.Part(Bone.UpperArmL);
        // A single hit uses up this health, so the contact of 60 below breaks the arm and, being
        // above 50, also starts the slow motion.
        arm.Health = 1;
        arm.Detachable = true;
        slow.World.Scene.DestroyNow(slow.World.Scene.FindFirst<OfficeBuilder>()!);

        arm.OnCollisionEnter(slow.World.Contact(60f));
        // The slow motion lasts 0.5 + 0.5 = 1 second. At 0.9 the broken arm must still hang on,
        // and at 1.1 it must be off.
        slow.World.Seconds(0.9f);
        Assert.False(arm.IsDetached);
        slow.World.Seconds(0.2f);

        Assert.True(arm.IsDetached);
        Assert.Equal(1f, slow.Clock.TimeScale);
    }
}
