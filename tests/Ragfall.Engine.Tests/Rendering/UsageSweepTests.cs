using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class UsageSweepTests
{
    private sealed record Entry(long LastUsedFrame) : IFrameUsed;

    private struct Slot : IFrameUsed
    {
        public long LastUsedFrame { get; set; }

        public int Handle;
    }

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

    [Fact]
    public void Evict_OnATableOfStructs_UnloadsTheRightCopies_AndTheTableRefillsWithoutAllocating()
    {
        // The GPU tables hold their entries by value and sweep in play: a sweep, and the copies made after it in the
        // room it freed, must allocate nothing.
        var entries = new Dictionary<int, Slot>(64);
        var scratch = new List<int>(64);
        for (int i = 0; i < 40; i++)
        {
            entries.Add(i, new Slot { LastUsedFrame = i < 30 ? 10 : 2000, Handle = 100 + i });
        }
        long unloadedHandles = 0;
        Action<Slot> unload = s => unloadedHandles += s.Handle;
        UsageSweep.Evict(entries, cutoffFrame: 1000, pinned: -1, scratch, unload);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 130; i++)
        {
            entries.Add(i, new Slot { LastUsedFrame = 3000, Handle = i });
        }
        UsageSweep.Evict(entries, cutoffFrame: 2500, pinned: -1, scratch, unload);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // First sweep: handles 100..129; second: the ten left of the first batch (130..139).
        Assert.Equal(Enumerable.Range(100, 30).Sum() + Enumerable.Range(130, 10).Sum(), unloadedHandles);
        Assert.Equal(Enumerable.Range(100, 30), entries.Keys.Order());
    }
}
