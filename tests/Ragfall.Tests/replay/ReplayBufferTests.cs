/*
 * Checks ReplayBuffer, which keeps the newest recorded steps within limits of time, step count and
 * pose count, along with hit and slow-down marks. Steps are recorded 0.02 seconds apart in rising
 * time order, and a mark is added with the time of a step already recorded. The tests then query
 * by step index or by time, where index 0 is the oldest step kept.
 */
using System.Numerics;
using _1_Scripts.Replay;

namespace Ragfall.Tests.Replay;

public sealed class ReplayBufferTests
{
    /// <summary>
    /// X carries the step number and Y the track, so a pose overwritten by another step can be told
    /// apart.
    /// </summary>
    private static ReplayPose[] Poses(int count, float x) =>
        Enumerable.Range(0, count).Select(i => new ReplayPose(new Vector3(x, i, 0), Quaternion.Identity, true)).ToArray();

    [Theory]
    // steps, tracks, step capacity, pose capacity: the time window, the step ring and the pose ring each overflow.
    [InlineData(3500, 4, 4000, 100_000)]
    [InlineData(3500, 4, 1000, 100_000)]
    [InlineData(3500, 40, 4000, 20_000)]
    public void Overflow_KeepsTheNewestStepsWithinSixtySeconds_Intact(int steps, int tracks, int stepCapacity, int poseCapacity)
    {
        var buffer = new ReplayBuffer(stepCapacity, poseCapacity);
        for (int s = 0; s < steps; s++)
        {
            Assert.True(buffer.Record(s * 0.02, 1f, Poses(tracks, s)));
        }

        Assert.Equal((steps - 1) * 0.02, buffer.EndTime, 6);
        Assert.True(buffer.EndTime - buffer.StartTime <= ReplayBuffer.MaxSeconds + 1e-9);
        // The tightest limit wins. With a sixty second window the three cases give 3001 steps by
        // time, 1000 by step capacity, and 20,000 / 40 = 500 by pose capacity.
        int expected = Math.Min(Math.Min(stepCapacity, (int)(ReplayBuffer.MaxSeconds / 0.02) + 1), poseCapacity / tracks);
        Assert.InRange(buffer.StepCount, expected - 1, expected);
        for (int k = 0; k < buffer.StepCount; k++)
        {
            var poses = buffer.StepPoses(k);
            // Rounding recovers the step number from its time, so the check below proves that
            // times and poses stay paired after the rings wrap.
            float step = (float)Math.Round(buffer.StepTime(k) / 0.02);
            Assert.Equal(tracks, poses.Length);
            Assert.All(poses.ToArray(), p => Assert.Equal(step, p.Position.X));
        }
    }

    [Fact]
    public void Lookups_FindTheStepAtATime_TheNextHit_AndSlowEpisodes()
    {
        var buffer = new ReplayBuffer(100, 1000);
        for (int s = 0; s < 50; s++)
        {
            buffer.Record(s * 0.02, s is >= 10 and < 20 ? 0.1f : 1f, Poses(2, s));
            if (s == 10)
            {
                buffer.AddHit(s * 0.02);
                buffer.BeginSlow(s * 0.02);
            }
            if (s == 20)
            {
                buffer.EndSlow(s * 0.02);
            }
        }

        Assert.Equal(0, buffer.StepAt(-1));
        // Step 5 is at 0.10 and step 6 at 0.12, so a time in between gives the earlier one. Times
        // outside the recording clamp to the first or last step.
        Assert.Equal(5, buffer.StepAt(0.105));
        Assert.Equal(49, buffer.StepAt(9));
        Assert.Equal(0, buffer.NextHit(0));
        // The hit sits exactly at 0.2, and the search wants a strictly later one.
        Assert.Equal(-1, buffer.NextHit(0.2));
        Assert.True(buffer.IsSlowAt(0.3));
        Assert.False(buffer.IsSlowAt(0.5));
    }

    [Fact]
    public void MarksOlderThanTheKeptSteps_AreDropped()
    {
        var buffer = new ReplayBuffer(10_000, 100_000);
        buffer.Record(0, 1f, Poses(1, 0));
        buffer.AddHit(0);
        buffer.BeginSlow(0);
        buffer.EndSlow(0.5);
        // Recording runs to 62 seconds, so the window starts near 2. The hit at 0 and the
        // slow-down that ended at 0.5 fall out, while the hit at 61 stays and becomes index 0.
        for (int s = 1; s <= 3100; s++)
        {
            buffer.Record(s * 0.02, 1f, Poses(1, s));
            if (s == 3050)
            {
                buffer.AddHit(s * 0.02);
            }
        }

        Assert.Equal(1, buffer.HitCount);
        Assert.Equal(3050 * 0.02, buffer.HitTime(0), 6);
        Assert.Equal(0, buffer.SlowCount);
    }
}
