/*
 * Checks that a panel hidden while its canvas starts has its handlers read at that time, so that
 * showing it later costs no managed allocation in its first layout. The test builds the panel
 * under a switched-off canvas, runs two frames with the panel hidden, then shows it and measures a
 * single Layout call.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class ScanAheadTests
{
    private sealed class Handler : Component, IPointerHandler, IDragHandler
    {
        public void OnPointerDown(in PointerEvent pointer) { }

        public void OnPointerUp(in PointerEvent pointer) { }

        public void OnPointerClick(in PointerEvent pointer) { }

        public void OnDragBegin(in PointerEvent pointer) { }

        public void OnDrag(in PointerEvent pointer) { }

        public void OnDragEnd(in PointerEvent pointer) { }
    }

    // A result card or flight panel is hidden until the match reaches it; its rects' handler lists used to grow on
    // its first layout, in the middle of play.
    [Fact]
    public void HiddenPanel_IsReadWhenItsCanvasStarts_SoItsFirstLayoutAllocatesNothing()
    {
        var scene = new UiTestScene();
        // The root stays off until the rows and their handlers exist and the panel is hidden, so
        // the first frames meet the finished tree.
        scene.Root.SetActive(false);
        var panel = UiFactory.CreateRect(scene.Root, "Panel").Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 500));
        panel.GameObject.SetActive(false);
        var handlers = new List<Handler>();
        for (int i = 0; i < 3; i++)
        {
            var image = scene.AddImage(panel.GameObject, new Vector2(0, 100 * i), new Vector2(400, 90), $"Row{i}");
            handlers.Add(image.GameObject.AddComponent<Handler>());
        }
        scene.Root.SetActive(true);
        scene.Frame();
        scene.Frame();

        var row = handlers[0].GameObject.GetComponent<RectTransform>()!;
        // The list is already filled although the panel has never been shown.
        Assert.Contains(handlers[0], row.PointerHandlers);
        panel.GameObject.SetActive(true);
        // Read after SetActive, so only the Layout call is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Ui.Layout(scene.Input.ViewSize);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The first layout must not add a handler that was already read a second time.
        Assert.Single(row.PointerHandlers);
        Assert.Single(row.DragHandlers);
    }
}
