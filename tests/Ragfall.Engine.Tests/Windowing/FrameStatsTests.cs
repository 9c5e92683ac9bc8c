using Ragfall.Engine.Windowing;

namespace Ragfall.Engine.Tests.Windowing;

[Collection(AllocationCollection.Name)]
public class FrameStatsTests
{
    private static object? _keep;

    private static void Frames(FrameStats stats, int count, int allocateBytes = 0)
    {
        for (int i = 0; i < count; i++)
        {
            if (allocateBytes > 0)
            {
                _keep = new byte[allocateBytes];
            }
            stats.Record(0.001, 0, 0.001);
        }
    }

    [Fact]
    public void AllocationPerFrame_LeavesOutWarmUpAndSceneLoads_ButCountsSteadyAllocation()
    {
        var quiet = new FrameStats(256);
        Frames(quiet, 30, allocateBytes: 1 << 20); // warm-up
        Frames(quiet, 50);
        quiet.NoteSceneLoad();
        Frames(quiet, 1, allocateBytes: 4 << 20); // the load itself
        Frames(quiet, 20, allocateBytes: 64 * 1024); // first starts after it
        Frames(quiet, 50);
        Assert.True(quiet.AllocatedBytesPerFrame < 64, $"{quiet.AllocatedBytesPerFrame} B per frame");
        // 121 frames after warm-up, less the load frame and the 30 after it.
        Assert.Equal(90, quiet.AllocationFrames);

        var leaking = new FrameStats(256);
        Frames(leaking, 30);
        Frames(leaking, 100, allocateBytes: 1000);
        Assert.InRange(leaking.AllocatedBytesPerFrame, 1000, 1200);
        Assert.Equal(100, leaking.AllocationFrames);
        Assert.NotNull(_keep);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 500)]
    public void SteadyFigure_LeavesOutTheFirstScene_ButNotAllocationAfterIt(int laterBytes, int steadyBytes)
    {
        var stats = new FrameStats(512);
        Frames(stats, 30);
        stats.NoteSceneLoad();
        Frames(stats, 31);
        // The first scene grows what lasts the whole run, in play.
        Frames(stats, 10, allocateBytes: 8000);
        Frames(stats, 40);
        stats.NoteSceneLoad();
        Frames(stats, 31, allocateBytes: 4000); // its settling frames
        Frames(stats, 100, allocateBytes: laterBytes);

        Assert.Equal(100, stats.SteadyFrames);
        Assert.InRange(stats.SteadyBytesPerFrame, steadyBytes, steadyBytes + 200);
        Assert.True(stats.AllocatedBytesPerFrame > 500, $"{stats.AllocatedBytesPerFrame} B per frame over all");
        Assert.Contains("from the second scene load on", stats.Summary());
    }

    [Fact]
    public void SceneLoadBytes_AreTheMedianLoadAfterTheFirstFive_WithItsSettlingFrames()
    {
        var stats = new FrameStats(1024);
        Frames(stats, 30);
        // Five early loads of 4 MiB fill pools; then loads of 100, 300 and 200 KiB (30 settling frames after each).
        foreach (int kib in new[] { 4096, 4096, 4096, 4096, 4096, 100, 300, 200 })
        {
            stats.NoteSceneLoad();
            Frames(stats, 1, allocateBytes: kib * 1024);
            Frames(stats, 40);
        }
        Assert.Equal(8, stats.SceneLoads);
        Assert.InRange(stats.SceneLoadMedianBytes / 1024, 200, 204);
        Assert.Contains("8 scene loads, 20", stats.Summary());
    }

    [Fact]
    public void WholeFrame_IsTheTimeFromOneFrameToTheNext_AfterWarmUp()
    {
        var stats = new FrameStats(256);
        long tick = System.Diagnostics.Stopwatch.Frequency / 1000;
        long now = 0;
        for (int i = 0; i < 30; i++)
        {
            stats.Record(0, 0, 0, now += 500 * tick);
        }
        // 98 frames of 10 ms and 2 of 40 ms: the median is 10 ms, the p99 one of the slow ones.
        for (int i = 0; i < 100; i++)
        {
            stats.Record(0.001, 0.001, 0.001, now += (i % 50 == 7 ? 40 : 10) * tick);
        }
        Assert.Equal(10, stats.WholeFrameMedianMs, 3);
        Assert.Equal(40, stats.WholeFrameP99Ms, 3);
        Assert.Contains("whole frame ms median/p99 10.00/40.00", stats.Summary());
    }

    [Fact]
    public void APartNotMeasuredOnAFrame_IsLeftOutOfItsMedianAndP99()
    {
        var stats = new FrameStats(256);
        Frames(stats, 30);
        // Draw measured on one frame in four (2 ms, one slow 9 ms), NaN on the others.
        for (int i = 0; i < 100; i++)
        {
            double draw = i % 4 != 0 ? double.NaN : i == 40 ? 0.009 : 0.002;
            stats.Record(0.001, 0.001, draw);
        }
        Assert.Contains("draw 2.00/9.00", stats.Summary());
        Assert.Contains("update 1.00/1.00", stats.Summary());
    }

    [Fact]
    public void GpuCounts_AreMeansAfterWarmUp_AndShowInTheSummary()
    {
        var stats = new FrameStats(256);
        for (int i = 0; i < 40; i++)
        {
            stats.Record(0.001, 0, 0.001);
            // Warm-up frames (shader compiles, first uploads) draw far more; they must not count.
            stats.RecordGpu(i < 30 ? 1000 : i % 2 == 0 ? 30 : 40, i < 30 ? 1_000_000 : 9000, i % 2 == 0 ? 3000 : 0);
        }
        Assert.Equal(35, stats.DrawCallsPerFrame);
        Assert.Equal(9000, stats.TrianglesPerFrame);
        Assert.Equal(1500, stats.ShadowTrianglesPerFrame);
        Assert.Contains("per frame 35 draw calls, 9000 triangles (1500 of them in the shadow map)", stats.Summary());
        Assert.DoesNotContain("draw calls", new FrameStats(256).Summary());
    }
}
