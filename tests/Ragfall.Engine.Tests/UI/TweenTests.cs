/*
 * Checks the timing, completion, clean-up and allocation of tweens, and the end points of the
 * easing curves. The tween tests start an animation through the scene's Tweens, advance the
 * runtime by a number of frames and read the target's values; 60 frames make one second. Most
 * durations are therefore easiest to follow as frame counts, for example 0.25 s as 15 frames.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class TweenTests
{
    [Theory]
    [InlineData(false, 0.9f)] // game time: one real second at scale 0.1 is a tenth of the fade
    [InlineData(true, 0f)] // real time: the fade is over
    public void Fade_AtTimeScaleTenth_RunsOnGameOrRealTime(bool realTime, float expectedAlpha)
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(10, 10));
        scene.Runtime.Clock.TimeScale = 0.1f;
        bool completed = false;
        scene.Ui.Tweens.Fade(image, 0f, 1f).SetRealTime(realTime).OnComplete(() => completed = true);

        scene.Runtime.Advance(60);

        Assert.Equal(expectedAlpha, image.Alpha, 2);
        // On game time only 0.1 s of the 1 s fade has passed, so the callback must not have run
        // yet.
        Assert.Equal(realTime, completed);
    }

    [Fact]
    public void FirstTweens_OfANewUi_AllocateNothing()
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(10, 10));

        // The scene and image are created before this reading, so only starting the two tweens is
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Ui.Tweens.Fade(image, 0f, 0.5f);
        scene.Ui.Tweens.Punch(image.Rect, 0.15f, 0.4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that both tweens really started, so the zero above is not the result of nothing
        // happening.
        Assert.Equal(2, scene.Ui.Tweens.RunningCount);
    }

    [Fact]
    public void Tween_Delay_HoldsTheStartValueUntilItEnds()
    {
        var scene = new UiTestScene();
        var rect = UiFactory.CreateRect(scene.Root, "Rect");
        // The delay takes frames 1 to 30 and the move frames 31 to 60. The checks fall at frame 30
        // (still 0), frame 45 (halfway, 50) and frame 75 (past the end, 100).
        scene.Ui.Tweens.Move(rect, new Vector2(100, 0), 0.5f).SetDelay(0.5f);

        scene.Runtime.Advance(30);
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);
        scene.Runtime.Advance(15);
        Assert.Equal(50f, rect.AnchoredPosition.X, 0);
        scene.Runtime.Advance(30);
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Sequence_RunsStepsInOrderAndCallsBack()
    {
        var scene = new UiTestScene();
        var rect = UiFactory.CreateRect(scene.Root, "Rect");
        var log = new List<string>();
        var tweens = scene.Ui.Tweens;
        // The move ends at 0.25 s, the interval at 0.5 s and the scaling at 0.75 s, followed by
        // the callback. All the tweens are created up front, so each must wait for its turn.
        tweens.Sequence()
            .Append(tweens.Move(rect, new Vector2(100, 0), 0.25f).OnComplete(() => log.Add($"moved {rect.AnchoredPosition.X}")))
            .AppendInterval(rect, 0.25f)
            .Append(tweens.Scale(rect, 2f, 0.25f))
            .AppendCallback(rect, () => log.Add($"scaled {rect.Scale.X}"));

        scene.Runtime.Advance(20);
        // Frame 20 lies inside the interval, so the scale must be untouched.
        Assert.Equal(1f, rect.Scale.X, 3);
        scene.Runtime.Advance(50);

        // "moved 100" also shows that the end value is set before OnComplete runs.
        Assert.Equal(new[] { "moved 100", "scaled 2" }, log);
        Assert.Equal(0, tweens.RunningCount);
    }

    [Fact]
    public void Tween_TargetDestroyed_IsKilledWithoutCompleting()
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(10, 10));
        bool completed = false;
        scene.Ui.Tweens.Fade(image, 0f, 1f).OnComplete(() => completed = true);
        scene.Runtime.Advance(10);

        scene.Runtime.Scene.Destroy(image.GameObject);
        // The fade was 10 frames into its 60, so 80 more would have completed it had it lived on.
        scene.Runtime.Advance(80);

        Assert.False(completed);
        Assert.Equal(0, scene.Ui.Tweens.RunningCount);
    }

    [Fact]
    public void Punch_EndsAtTheStartingScale()
    {
        var scene = new UiTestScene();
        var rect = UiFactory.CreateRect(scene.Root, "Rect");
        // A start other than 1 tells a return to the starting scale from a reset to 1.
        rect.Scale = new Vector2(1.5f);
        float peak = 0;
        scene.Ui.Tweens.Punch(rect, 0.3f, 0.5f);

        // The punch lasts 30 frames and its peak lies somewhere within them, so the scale is
        // sampled after each one.
        for (int i = 0; i < 40; i++)
        {
            scene.Runtime.Advance(1);
            peak = MathF.Max(peak, rect.Scale.X);
        }

        Assert.True(peak > 1.6f);
        Assert.Equal(1.5f, rect.Scale.X, 4);
    }

    /// <summary>
    /// Some of these curves overshoot or bounce on the way; the end points must still be exact, or
    /// an animation would jump at its start or miss its target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Easing_StartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
