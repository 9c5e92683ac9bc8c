/*
 * Checks which widget a pointer press reaches and which events it then receives. Each test builds
 * its own UiTestScene, places images by their top-left corner and size, drives input through Tap
 * or Frame, and then compares recorded event names or counted clicks. Where images overlap, the
 * one added later to the same parent lies on top, so the order of the AddImage calls is part of
 * the set-up. The last test drives a button from the keyboard instead of the pointer.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Keeps the callbacks in the order they arrive, so one list comparison checks which events
    /// came, how often and in what order. Because it handles drags too, a plain tap that wrongly
    /// began a drag would show up as an extra entry.
    /// </summary>
    private sealed class Recorder : Component, IPointerHandler, IDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(in PointerEvent pointer) => Events.Add("down");

        public void OnPointerUp(in PointerEvent pointer) => Events.Add("up");

        public void OnPointerClick(in PointerEvent pointer) => Events.Add("click");

        public void OnDragBegin(in PointerEvent pointer) => Events.Add("drag-begin");

        public void OnDrag(in PointerEvent pointer) => Events.Add("drag");

        public void OnDragEnd(in PointerEvent pointer) => Events.Add("drag-end");
    }

    [Fact]
    public void HitTest_OverlappingWidgets_TopmostGetsThePress()
    {
        var scene = new UiTestScene();
        var below = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(300, 300), "Below");
        // Below spans 100 to 400 on both axes and Above 200 to 500, so they share 200 to 400. The
        // tap at 250 hits both and the one at 150 hits only Below.
        var above = scene.AddImage(scene.Root, new Vector2(200, 200), new Vector2(300, 300), "Above");
        var belowEvents = below.GameObject.AddComponent<Recorder>();
        var aboveEvents = above.GameObject.AddComponent<Recorder>();

        scene.Tap(new Vector2(250, 250));
        scene.Tap(new Vector2(150, 150));

        Assert.Equal(new[] { "down", "up", "click" }, aboveEvents.Events);
        // Exactly one set of events here also proves that the first tap did not reach the covered
        // image.
        Assert.Equal(new[] { "down", "up", "click" }, belowEvents.Events);
    }

    [Theory]
    [InlineData("plain", false)] // a plain image on top blocks the one below
    [InlineData("no-target", true)] // a graphic that is no pointer target lets it through
    [InlineData("group-lets-through", true)] // under a group that does not block, so does everything
    [InlineData("group-not-interactable", false)] // a non-interactable group still blocks, and gets no events itself
    public void HitTest_CoverOverAButton_BlocksOrPassesThePointer(string cover, bool buttonClicked)
    {
        var scene = new UiTestScene();
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(300, 300), "Button").GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var coverRect = UiFactory.CreateRect(scene.Root, "Cover").Place(Vector2.Zero, new Vector2(50, 50), new Vector2(500, 500));
        // The image is a child of the cover rect, so a CanvasGroup added to that rect acts on it
        // from above. It spans 50 to 550 and hides the whole button.
        var coverImage = scene.AddImage(coverRect.GameObject, Vector2.Zero, new Vector2(500, 500), "CoverImage");
        var coverEvents = coverImage.GameObject.AddComponent<Recorder>();
        // "plain" has no case because the cover is then used just as it was built.
        switch (cover)
        {
            case "no-target":
                coverImage.RaycastTarget = false;
                break;
            case "group-lets-through":
                coverRect.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;
                break;
            case "group-not-interactable":
                coverRect.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        scene.Tap(new Vector2(200, 200));

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
        // A plain cover records down, up and click, which makes 3. The non-interactable group
        // gives 0 here and 0 clicks: the press is swallowed without reaching anyone.
        Assert.Equal(cover == "plain" ? 3 : 0, coverEvents.Events.Count);
    }

    [Fact]
    public void Press_ReleasedOutside_SendsUpWithoutClick()
    {
        var scene = new UiTestScene();
        var events = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Recorder>();

        scene.Frame(new Vector2(150, 150), true);
        // Still held, the pointer jumps from inside the image (100 to 300) to far outside it,
        // which begins a drag.
        scene.Frame(new Vector2(900, 900), true);
        scene.Frame(new Vector2(900, 900), false);

        // The release goes to the widget that took the press, though the pointer has left it. Up
        // comes before drag-end, and the frame that begins the drag sends no separate drag event.
        Assert.Equal(new[] { "down", "drag-begin", "up", "drag-end" }, events.Events);
    }

    [Fact]
    public void Press_OnChildWithoutHandler_GoesToTheNearestParentHandler()
    {
        var scene = new UiTestScene();
        var parent = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(400, 400));
        var events = parent.GameObject.AddComponent<Recorder>();
        // The position is relative to the parent, so the icon spans 110 to 210 on the canvas and
        // the tap at 150 lands on it, not on bare parent.
        scene.AddImage(parent.GameObject, new Vector2(10, 10), new Vector2(100, 100), "Icon");

        scene.Tap(new Vector2(150, 150));

        Assert.Equal(new[] { "down", "up", "click" }, events.Events);
    }

    [Fact]
    public void RectMask_HidesTheClippedPartFromThePointer()
    {
        var scene = new UiTestScene();
        var mask = UiFactory.CreateRect(scene.Root, "Mask").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        mask.GameObject.AddComponent<RectMask>();
        // The image spans 100 to 500 but the mask shows only 100 to 200. The tap at 300 is inside
        // the image yet clipped, so only the tap at 150 may be recorded.
        var inside = scene.AddImage(mask.GameObject, Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Recorder>();

        scene.Tap(new Vector2(300, 300));
        scene.Tap(new Vector2(150, 150));

        Assert.Equal(new[] { "down", "up", "click" }, inside.Events);
    }

    [Fact]
    public void Button_NotInteractable_GetsNoClickButStillBlocks()
    {
        var scene = new UiTestScene();
        var below = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Recorder>();
        // Same rectangle as the recorder below, added later, so the button covers it completely.
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;

        scene.Tap(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.Empty(below.Events);
    }

    [Fact]
    public void Button_BoundKey_ClicksOnRelease()
    {
        var scene = new UiTestScene();
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.BoundKey = Key.Space;
        var log = new List<string>();
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.Clicked += () => log.Add("click");

        // Frame passes on pointer state only, so the key frames are stepped by hand in the same
        // order: begin the input frame, set the state, tick.
        scene.Input.BeginFrame(0);
        scene.Input.SetKey(Key.Space, true);
        scene.Runtime.Tick(TestRuntime.Frame);
        // Read between the two ticks, while the key is still down; the click must wait for the
        // release.
        Assert.True(button.IsPressed);
        scene.Input.BeginFrame(0);
        scene.Input.SetKey(Key.Space, false);
        scene.Runtime.Tick(TestRuntime.Frame);

        Assert.Equal(new[] { "down", "up", "click" }, log);
    }
}
