using _1_Scripts.Characters;
using _1_Scripts.UI;

namespace Ragfall.Tests.UI;

public sealed class RunMeterTests
{
    [Theory]
    [InlineData(6f, 5f, 0.5f)] // half way from start to full speed: half the jump power range
    [InlineData(10f, 5f, 1f)] // full speed
    [InlineData(1f, 5f, 0f)] // below the start speed: the power is clamped, so is the bar
    [InlineData(6f, 15f, 1f)] // no power range to show: a full bar, never NaN
    public void PowerShare_FollowsTheJumpPowerTheSpeedWouldGive(float speed, float minJumpPower, float share)
    {
        var p = new CharacterParams { StartSpeed = 2, MaxSpeed = 10, MinJumpPower = minJumpPower, MaxJumpPower = 15 };

        Assert.Equal(share, RunMeterUI.PowerShare(p, speed), 4);
    }

    [Theory]
    [InlineData(10f, 10f, false)] // a second away
    [InlineData(4f, 10f, true)] // exactly the reaction time away
    [InlineData(4.2f, 10f, false)]
    [InlineData(0f, 0f, true)] // at the edge
    [InlineData(-0.5f, 8f, true)] // past it
    [InlineData(1f, 0f, false)] // not moving yet
    public void DueToLetGo_WhenTheEdgeIsAReactionTimeAway(float toEdge, float speed, bool due)
    {
        Assert.Equal(due, RunMeterUI.DueToLetGo(toEdge, speed));
    }
}
