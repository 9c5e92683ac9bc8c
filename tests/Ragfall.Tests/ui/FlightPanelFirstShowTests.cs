using _1_Scripts.UI;

namespace Ragfall.Tests.UI;

public sealed class FlightPanelFirstShowTests
{
    // The flight panel's components are created when it first shows, mid-match. Their lookups, handler delegates
    // and lists are made with the scene now (the panel's first show took 992 B here before); what is left is each
    // += on an event that already has handlers (the delegate copies its list) and a record per target point.
    private const long FirstShowBudget = 640;

    [Fact]
    public void FlightPanel_FirstShow_StaysWithinTheSubscriptionsBudget()
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        // A first scene pays for type loading and first calls; the measured one is the next.
        screen.Reload();
        var handle = screen.Find<HorizontalHandleUI>();
        var markers = screen.Find<DragToChangePosUI>();
        var panel = handle.GameObject.Transform.Parent!.GameObject;

        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // It did its work: the body's target points got their markers.
        Assert.NotEmpty(markers.PointImages);
        Assert.True(allocated <= FirstShowBudget, $"first show {allocated} B");
    }
}
