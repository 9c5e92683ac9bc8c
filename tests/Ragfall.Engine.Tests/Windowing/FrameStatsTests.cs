using Ragfall.Engine.Windowing;

namespace Ragfall.Engine.Tests.Windowing;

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

        var leaking = new FrameStats(256);
        Frames(leaking, 30);
        Frames(leaking, 100, allocateBytes: 1000);
        Assert.InRange(leaking.AllocatedBytesPerFrame, 1000, 1200);
        Assert.NotNull(_keep);
    }
}
