using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class UsageSweepTests
{
    private sealed record Entry(long LastUsedFrame) : IFrameUsed;

    [Fact]
    public void Collect_TakesEntriesUnusedSinceTheCutoff_ButNeverThePinnedOne()
    {
        var entries = new Dictionary<int, Entry>
        {
            [1] = new(100), // old
            [2] = new(899), // just before the cutoff
            [3] = new(900), // used at the cutoff: kept
            [4] = new(5000), // in use
            [7] = new(0), // pinned (the white texture every plain material reads)
        };
        var stale = new List<int>();
        UsageSweep.Collect(entries, cutoffFrame: 900, pinned: 7, stale);
        stale.Sort();
        Assert.Equal(new[] { 1, 2 }, stale);
    }
}
