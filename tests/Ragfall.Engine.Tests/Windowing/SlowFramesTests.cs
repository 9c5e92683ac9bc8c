/*
 * Checks which frames are kept as slow, what the summary line says about them, and how frame
 * recording feeds that list. Events passed to Note belong to the frame that the next EndFrame
 * closes, so the order of these calls decides which frame an event is reported with. Summary then
 * sorts the kept frames by duration.
 */
using System.Diagnostics;
using Ragfall.Engine.Windowing;

namespace Ragfall.Engine.Tests.Windowing;

public class SlowFramesTests
{
    [Fact]
    public void Summary_ListsSlowFramesSlowestFirst_WithTheirMomentAndOnlyTheirOwnEvents()
    {
        var slow = new SlowFrames();
        int described = 0;
        // The counter shows when the text is made: frame 2 gets moment 1 although it is listed
        // second, so Describe runs as a slow frame ends, not in Summary.
        slow.Describe = () => $"moment {++described}";
        slow.Note("scene load");
        slow.EndFrame(1, 10, 0, 0, 10, 0.1); // fast: its event is dropped with it
        slow.Note("GPU texture");
        slow.Note("GPU texture");
        slow.Note("GPU mesh");
        slow.EndFrame(2, 40, 1, 2, 37, 0.2);
        slow.EndFrame(3, 90, 0, 0, 90, 0.3);

        var line = slow.Summary();

        Assert.Equal(2, slow.Count);
        Assert.Equal(2, described); // asked only for the slow frames
        Assert.StartsWith("stats: 2 frames over 25 ms", line);
        Assert.True(line.IndexOf("#3 ", StringComparison.Ordinal) < line.IndexOf("#2 ", StringComparison.Ordinal), line);
        Assert.Contains("#2 at 0.2 s 40.0 ms (update 1.0, physics 2.0, draw 37.0) [moment 1; first: GPU texture, GPU mesh]", line);
        Assert.Contains("#3 at 0.3 s 90.0 ms (update 0.0, physics 0.0, draw 90.0) [moment 2]", line);
        Assert.DoesNotContain("scene load", line);
    }

    [Fact]
    public void Summary_BeyondTheSlowest_StillListsThoseWithFirstTimeEvents()
    {
        var slow = new SlowFrames();
        slow.Note("GPU draw state");
        slow.EndFrame(1, 30, 0, 0, 30, 0);
        // Frames 2 to 19 take 52 to 69 ms, so the top five are 19 down to 15. Frame 1, the
        // quickest at 30 ms, appears only because of its event.
        for (int i = 2; i < 20; i++)
        {
            slow.EndFrame(i, 50 + i, 0, 0, 50 + i, 0);
        }

        var line = slow.Summary(top: 5);

        Assert.Contains("also with first-time events: #1 at 0.0 s 30.0 ms", line);
        Assert.DoesNotContain("#2 ", line);
    }

    [Fact]
    public void FrameStats_FirstFrameTime_IsTakenFromLaunch_AndTheFirstFrameIsNeverSlow()
    {
        var stats = new FrameStats(64);
        long start = Stopwatch.GetTimestamp();
        stats.Record(0.5, 0, 0.5, start);
        // A twentieth of the timer frequency puts this frame 50 ms after the first.
        stats.Record(0.001, 0, 0.030, start + Stopwatch.Frequency / 20);

        Assert.True(stats.FirstFrameSeconds > 0);
        Assert.Equal(1, stats.Slow.Count);
    }
}
