using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class UsageSweepTests
{
    private sealed record Entry(long LastUsedFrame) : IFrameUsed;

    [Fact]
    public void Evict_UnloadsAndRemovesEntriesUnusedSinceTheCutoff_ButNeverThePinnedOne()
    {
        var entries = new Dictionary<int, Entry>
        {
            [1] = new(100), // old
            [2] = new(899), // just before the cutoff
            [3] = new(900), // used at the cutoff: kept
            [4] = new(5000), // in use
            [7] = new(0), // pinned (the white texture every plain material reads)
        };
        var unloaded = new List<long>();
        UsageSweep.Evict(entries, cutoffFrame: 900, pinned: 7, new List<int> { 42 }, e => unloaded.Add(e.LastUsedFrame));
        unloaded.Sort();
        Assert.Equal(new long[] { 100, 899 }, unloaded);
        Assert.Equal(new[] { 3, 4, 7 }, entries.Keys.Order());
    }
}
