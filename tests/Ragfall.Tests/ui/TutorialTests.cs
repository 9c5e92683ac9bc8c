using _1_Scripts;
using _1_Scripts.UI;
using Ragfall.Engine;

namespace Ragfall.Tests.UI;

public sealed class TutorialTests
{
    /// <summary>Runs off the roof's edge and waits for the hint; false when it never came within 8 s.</summary>
    private static bool JumpUntilHint(HudScreen screen, Tutorial tutorial)
    {
        screen.RunButton.RaiseDown();
        for (int i = 0; i < 480; i++)
        {
            screen.Frames(1);
            if (tutorial.IsShowing)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    // A touch dismisses it for good; a hint that times out comes back in the next match.
    [InlineData(null, true, false)]
    [InlineData(null, false, true)]
    // A damaged stored flag reads as "not yet shown".
    [InlineData("yes", true, false)]
    public void FirstJump_SlowsTimeAndShowsTheHintUntilTouched(string? stored, bool touch, bool armedNextMatch)
    {
        var values = stored == null ? Array.Empty<(string, string)>() : new[] { (Tutorial.TutorialKey, stored) };
        var screen = new HudScreen(null, values);
        var tutorial = screen.Find<Tutorial>();
        Assert.True(JumpUntilHint(screen, tutorial));
        Assert.Equal(tutorial._params.TimeDilation, screen.Runtime.Clock.TimeScale);
        if (touch)
        {
            screen.Input.SetPointer(new System.Numerics.Vector2(540, 900), true);
            screen.Frames(2);
            screen.Input.SetPointer(new System.Numerics.Vector2(540, 900), false);
        }
        else
        {
            // Real seconds: at the slowed scale the game clock has moved far less than the hint's duration.
            screen.Seconds(tutorial._params.Duration + 0.1f);
        }
        Assert.False(tutorial.IsShowing);
        Assert.Equal(1f, screen.Runtime.Clock.TimeScale);
        Assert.Equal(!armedNextMatch, StoredFlag.Read(screen.Runtime.Preferences, Tutorial.TutorialKey));

        screen.Reload();
        tutorial = screen.Find<Tutorial>();
        Assert.Equal(armedNextMatch, tutorial.GameObject.ActiveSelf);
        if (!armedNextMatch)
        {
            Assert.False(JumpUntilHint(screen, tutorial));
            // By now the course may have thrown the body into a hard hit, whose slow-down ends by itself.
            for (int i = 0; i < 600 && screen.Find<_1_Scripts.Characters.TimeDilation>()?.IsSlowed == true; i++)
            {
                screen.Frames(1);
            }
            Assert.Equal(1f, screen.Runtime.Clock.TimeScale);
        }
    }

    [Theory]
    [InlineData(0.0, -30f)]
    [InlineData(0.5, 0f)]
    [InlineData(1.0, 30f)]
    [InlineData(1.5, 0f)]
    [InlineData(2.0, -30f)]
    [InlineData(2.25, -15f)]
    public void Pendulum_SweepsMinToMaxInRangeOverSpeedSeconds(double time, float angle)
    {
        var p = new IndicatorParams { MinAngle = -30, MaxAngle = 30 };
        Assert.Equal(angle, Indicator.Angle(p, 60f, time), 3);
    }

    [Fact]
    public void Pendulum_WithoutARange_StaysAtItsAngle()
    {
        var p = new IndicatorParams { MinAngle = 10, MaxAngle = 10 };
        Assert.Equal(10f, Indicator.Angle(p, 60f, 3.7));
    }

    [Theory]
    [InlineData(1, 1, 5, 5, 0f)]
    [InlineData(5, 5, 5, 5, 1f)]
    [InlineData(1, 5, 5, 5, 0.5f)]
    [InlineData(1, 3, 1, 3, 1f)]
    [InlineData(9, 9, 5, 5, 1f)]
    // Nothing to buy on the level: full speed rather than 0/0.
    [InlineData(1, 1, 1, 1, 1f)]
    public void PendulumSpeed_FollowsTheShareOfUpgradesBought(int height, int power, int maxHeight, int maxPower, float share)
    {
        Assert.Equal(share, IndicatorInitor.Fraction(height, power, maxHeight, maxPower), 4);
    }

    [Theory]
    [InlineData(5f, 1f, -1f, 0f)]
    [InlineData(5f, 1f, 6.8f, 5f)]
    [InlineData(5f, 70f, 6.8f, 350f)]
    [InlineData(2f, 70f, -8.8f, -140f)]
    public void RunMarker_HeightFollowsTheJumpLine(float multy, float endpose, float z, float pose)
    {
        Assert.Equal(pose, IndicatorUI.Pose(multy, endpose, z), 3);
    }

    [Fact]
    public void RunMarker_ClimbsWhileRunning()
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var marker = screen.Find<IndicatorUI>();
        screen.Frames(1);
        float start = marker.pose;
        screen.RunButton.RaiseDown();
        screen.Seconds(1.2f);
        Assert.True(marker.pose > start + 50f);
    }
}
