/*
 * Drives AfterCameraRigSystem with items that write their names into a shared list, so the list
 * shows who was called and in what order. Lower AfterRigOrder values run first, and additions and
 * removals take effect by the next AfterLateFrame.
 */
using _1_Scripts.Cameras;
using Ragfall.Engine;

namespace Ragfall.Tests.Cameras;

[Collection(AllocationCollection.Name)]
public sealed class AfterCameraRigSystemTests
{
    private sealed class Item(int order, List<string> calls, string name) : IAfterCameraRig
    {
        public int AfterRigOrder => order;

        public void AfterCameraRig() => calls.Add(name);
    }

    // Items removed in a frame are dropped after it, the rest keep their order, and one added again takes its place
    // by order; a frame in steady state allocates nothing.
    [Fact]
    public void Removed_AreDropped_OrderIsKept_AndAFrameAllocatesNothing()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var system = AfterCameraRigSystem.For(runtime);
        var calls = new List<string>(16);
        var guard = new Item(-1, calls, "guard");
        var xray = new Item(0, calls, "xray");
        var window = new Item(0, calls, "window");
        var mask = new Item(5, calls, "mask");
        system.Add(window);
        system.Add(mask);
        system.Add(guard);
        system.Add(xray);
        // Added twice on purpose: the expected lists hold xray once per frame, so a second Add
        // must not cause a second call.
        system.Add(xray);

        system.Remove(window);
        system.Remove(guard);
        system.AfterLateFrame();
        Assert.Equal(new[] { "xray", "mask" }, calls);

        calls.Clear();
        system.Add(guard);
        system.AfterLateFrame();
        Assert.Equal(new[] { "guard", "xray", "mask" }, calls);

        calls.Clear();
        // The removal is measured along with two frames. The list keeps its capacity of 16 through
        // Clear, so recording four names does not allocate and spoil the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Remove(mask);
        system.AfterLateFrame();
        system.AfterLateFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "guard", "xray", "guard", "xray" }, calls);
    }
}
