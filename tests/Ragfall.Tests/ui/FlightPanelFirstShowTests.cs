using _1_Scripts.UI;
using _1_Scripts.UI.States;

namespace Ragfall.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class FlightPanelFirstShowTests
{
    // The flight panel's components are created when it first shows, mid-match. Their lookups, handler delegates
    // and lists are made with the scene, and the event hub keeps its handlers in lists, so subscribing then copies
    // nothing.
    [Fact]
    public void FlightPanel_FirstShowOfAMatch_AllocatesNothing()
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        // The first match grows what lasts across scenes (the lifecycle's lists, type caches); the measured one is the next.
        screen.Find<UiSM>().SetState(UIState.Fly);
        screen.Reload();
        var panels = screen.Find<UiSM>();
        var markers = screen.Find<DragToChangePosUI>();
        Assert.False(markers.GameObject.ActiveInHierarchy);

        long before = GC.GetAllocatedBytesForCurrentThread();
        panels.SetState(UIState.Fly);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // It did its work: the body's target points got their markers.
        Assert.NotEmpty(markers.PointImages);
        Assert.Equal(0, allocated);
    }
}
