/*
 * Pins the run and jump formulas with plain numbers, without building a game world.
 * RunMath.Acceleration turns two speeds and a distance into an acceleration, and RunMath.RunTime
 * takes that result to give the run's length in seconds, so the tests chain the two. JumpPower.For
 * is checked separately on hand-made CharacterParams, including a speed range of zero width.
 */
using _1_Scripts.Characters;
using _1_Scripts.UI;

namespace Ragfall.Tests.Characters;

public sealed class RunMathTests
{
    [Theory]
    [InlineData(2f, 10f, 24f, 2f, 4f)]
    [InlineData(0f, 8f, 16f, 2f, 4f)]
    [InlineData(3f, 3.5f, 20f, 0.08125f, 6.153846f)]
    [InlineData(10f, 2f, 24f, -2f, 4f)]
    [InlineData(10f, 0f, 24f, -2.083333f, 4.8f)]
    [InlineData(7f, 0f, 3f, -8.166667f, 0.857143f)]
    [InlineData(1.5f, 0f, 17.5f, -0.0642857f, 23.33333f)]
    public void AccelerationAndRunTime_CoverTheDistance(float vs, float vt, float dist, float expectedAcc, float expectedTime)
    {
        // For speeds 2 and 10 over 24 units, the acceleration is (100 - 4) / 48 = 2 and the time
        // (10 - 2) / 2 = 4, which matches distance over mean speed, 24 / 6.
        float a = RunMath.Acceleration(vs, vt, dist);
        float t = RunMath.RunTime(vs, a, dist);
        Assert.Equal(expectedAcc, a, 4);
        Assert.Equal(expectedTime, t, 4);
        Assert.Equal(2 * dist / (vs + vt), t, 3);
    }

    [Theory]
    [InlineData(5f, 5f, 20f)]
    [InlineData(2f, 10f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void DegenerateRuns_GiveATimeThatEndsTheRunAtOnce(float vs, float vt, float dist)
    {
        float t = RunMath.RunTime(vs, RunMath.Acceleration(vs, vt, dist), dist);
        // Written as "not above zero" because a NaN time must pass too: any comparison with NaN is
        // false.
        Assert.False(t > 0, $"run time {t} would keep the run going");
    }

    [Fact]
    public void NegativeDistance_EndsTheRunAtOnce()
    {
        float t = RunMath.RunTime(2f, RunMath.Acceleration(2f, 10f, -24f), -24f);
        Assert.False(t > 0);
    }

    [Theory]
    [InlineData(6f, 10f)]
    [InlineData(10f, 15f)]
    [InlineData(1f, 5f)]
    [InlineData(12f, 15f)]
    [InlineData(2f, 5f)]
    public void JumpPower_FollowsTheSpeedAndIsClampedToItsRange(float currSpeed, float expected)
    {
        // Speed 6 is halfway from 2 to 10, so the power is halfway from 5 to 15, which is 10.
        // Speeds 1 and 12 fall outside and give the end values.
        var p = new CharacterParams { StartSpeed = 2, MaxSpeed = 10, MinJumpPower = 5, MaxJumpPower = 15 };
        Assert.Equal(expected, JumpPower.For(p, currSpeed), 4);
    }

    [Theory]
    [InlineData(4f, 15f)]
    [InlineData(3f, 5f)]
    public void JumpPower_WithNoSpeedRange_IsFiniteInsteadOfNaN(float currSpeed, float expected)
    {
        var p = new CharacterParams { StartSpeed = 4, MaxSpeed = 4, MinJumpPower = 5, MaxJumpPower = 15 };
        Assert.Equal(expected, JumpPower.For(p, currSpeed));
    }
}
