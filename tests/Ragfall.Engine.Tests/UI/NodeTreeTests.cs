/*
 * Checks the rect tree that UiSystem keeps, using a fixture of two panels whose widgets log their
 * frame handlers into one shared list. One test changes the hierarchy and compares the next
 * frame's handlers, hits and layout with expected values and with a newly built tree. The others
 * check the opposite side: moving or fading must not rebuild the tree or allocate, and a changed
 * rect value must still reach the rects below. TreeBuilds, read before and after, tells a rebuild
 * from a reuse.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

/// <summary>The UI keeps its rect tree between frames: every hierarchy change must still reach the next layout.</summary>
[Collection(AllocationCollection.Name)]
public sealed class NodeTreeTests
{
    /// <summary>
    /// Logs its object's name when the UI runs its frame handler, so the list shows both which
    /// handlers ran and in what order. The name goes in before OnTick runs, so a handler that
    /// changes the tree is still logged itself.
    /// </summary>
    private sealed class Ticker : Component, IUiFrameUpdate
    {
        public List<string>? Ticks { get; set; }

        public Action? OnTick { get; set; }

        public void UiFrame(UiSystem ui, InputState? input, float realDelta)
        {
            Ticks?.Add(GameObject.Name);
            OnTick?.Invoke();
        }
    }

    /// <summary>Two panels side by side: A and B (and hidden D) in the left one, C in the right one.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Scene and Ticks have initialisers, which run before this body, so Panel and Widget can
        /// use them. The closing frames build the tree with D already hidden; a test therefore
        /// changes a tree that exists instead of shaping the first one.
        /// </summary>
        public Fixture()
        {
            Left = Panel("Left", 0);
            Right = Panel("Right", 500);
            A = Widget(Left, "A", new Vector2(0, 0));
            B = Widget(Left, "B", new Vector2(200, 0));
            D = Widget(Left, "D", new Vector2(0, 200));
            D.GameObject.SetActive(false);
            C = Widget(Right, "C", new Vector2(0, 0));
            Scene.Frame();
            Scene.Frame();
        }

        public UiTestScene Scene { get; } = new();

        public List<string> Ticks { get; } = new();

        public RectTransform Left { get; }

        public RectTransform Right { get; }

        public Image A { get; }

        public Image B { get; }

        public Image C { get; }

        public Image D { get; }

        public UiSystem Ui => Scene.Ui;

        public Image Widget(RectTransform parent, string name, Vector2 position)
        {
            var image = Scene.AddImage(parent.GameObject, position, new Vector2(100, 100), name);
            // One list for all tickers, because the order across widgets is what the tests
            // compare.
            image.GameObject.AddComponent<Ticker>().Ticks = Ticks;
            return image;
        }

        /// <summary>
        /// Panels carry no Ticker and so never show up in Ticks. Left spans x 0 to 500 and Right
        /// 500 to 1000, so a widget at 200 in Right covers 700 to 800.
        /// </summary>
        private RectTransform Panel(string name, float x) =>
            UiFactory.CreateRect(Scene.Root, name).Place(Vector2.Zero, new Vector2(x, 0), new Vector2(500, 500));
    }

    /// <summary>
    /// The first value must match a case label in the test's switch; an unknown name would change
    /// nothing and fail on the TreeBuilds check. Handler names are in tree order, which is why a
    /// reparented A moves from first to last.
    /// </summary>
    public static TheoryData<string, string, Vector2, string?> Changes => new()
    {
        // change, the handlers of the frame after it, a point, what the pointer hits there
        { "add", "A B C E", new Vector2(750, 50), "E" },
        { "destroy now", "B C", new Vector2(50, 50), null },
        { "destroy at frame end", "A C", new Vector2(250, 50), null },
        { "reparent", "B C A", new Vector2(550, 50), "A" },
        { "activate", "A B D C", new Vector2(50, 250), "D" },
        { "deactivate", "C", new Vector2(50, 50), null },
        { "destroy during a handler", "A C", new Vector2(250, 50), null },
        { "plain child gets a rect", "A B C E", new Vector2(750, 250), "Inner" },
        { "group added", "A B C", new Vector2(50, 50), "A" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AHierarchyChange_ShowsInTheNextFramesLayoutHandlersAndHits(string change, string handlers, Vector2 point, string? hit)
    {
        var f = new Fixture();
        // Read after the fixture's own frames, so that only builds caused by the change count.
        int builds = f.Ui.TreeBuilds;
        switch (change)
        {
            case "add":
                f.Widget(f.Right, "E", new Vector2(200, 0));
                break;
            case "destroy now":
                f.Scene.Runtime.Scene.DestroyNow(f.A.GameObject);
                break;
            case "destroy at frame end":
                f.Scene.Runtime.Scene.Destroy(f.B.GameObject);
                // Destroy takes effect at the end of a frame, so this one has to pass first. What
                // its handlers log is dropped by the Clear below.
                f.Scene.Frame();
                break;
            case "reparent":
                // Without the world pose A keeps its local offset of zero and lands in Right's
                // corner, covering x 500 to 600, where the point 550 finds it.
                f.A.Transform.SetParent(f.Right.Transform, keepWorldPose: false);
                break;
            case "activate":
                f.D.GameObject.SetActive(true);
                break;
            case "deactivate":
                f.Left.GameObject.SetActive(false);
                break;
            case "destroy during a handler":
                // B comes after A in handler order, so it disappears while the handlers are still
                // being run. The hook is removed afterwards, or the checked frame would destroy B
                // a second time.
                f.A.GetComponent<Ticker>()!.OnTick = () => f.Scene.Runtime.Scene.DestroyNow(f.B.GameObject);
                f.Scene.Frame();
                f.A.GetComponent<Ticker>()!.OnTick = null;
                break;
            case "plain child gets a rect":
                var plain = f.Right.GameObject.CreateChild("E");
                // This frame runs while E has no rect. Inner is then added below it before E gets
                // its RectTransform, so the one late component has to bring a whole branch into
                // the tree.
                f.Scene.Frame();
                UiFactory.CreateImage(plain, "Inner", UiColor.White).Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
                plain.AddComponent<RectTransform>();
                plain.AddComponent<Ticker>().Ticks = f.Ticks;
                break;
            case "group added":
                // Handlers and hits stay as they were with this change, so the alpha is checked
                // separately below.
                f.Left.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
        }
        // Drops the names logged by the fixture and by the extra frames in some cases, leaving
        // only the frame under test.
        f.Ticks.Clear();

        f.Scene.Frame();

        Assert.True(f.Ui.TreeBuilds > builds);
        Assert.Equal(handlers, string.Join(' ', f.Ticks));
        // A miss gives null here, which matches the cases that expect no hit.
        Assert.Equal(hit, f.Ui.HitTest(point)?.GameObject.Name);
        if (change == "group added")
        {
            Assert.Equal(0.5f, f.Ui.EffectiveAlpha(f.A.Rect), 4);
        }
        AssertSameAsAFreshWalk(f.Ui, f.Scene.Input.ViewSize);
    }

    /// <summary>
    /// Compares the tree as kept with one rebuilt from nothing. The view size must be the one the
    /// last frame used, or the rects would differ for that reason alone.
    /// </summary>
    private static void AssertSameAsAFreshWalk(UiSystem ui, Vector2 viewSize)
    {
        var kept = Snapshot(ui);
        ui.InvalidateTree();
        ui.Layout(viewSize);
        Assert.Equal(Snapshot(ui), kept);
    }

    /// <summary>
    /// Turns nodes and handlers into text, in order. Strings are needed because the rebuild may
    /// change the live objects, and the earlier state must survive it for the comparison.
    /// </summary>
    private static List<string> Snapshot(UiSystem ui)
    {
        var lines = new List<string>();
        foreach (var node in ui.Nodes)
        {
            lines.Add($"{node} {node.Rect.LocalToCanvas} {node.Rect.Size}");
        }
        foreach (var update in ui.FrameUpdates)
        {
            lines.Add(((Component)update).GameObject.Name);
        }
        return lines;
    }

    // Tweens move rects and fade groups every frame without touching the hierarchy: the layout follows them from
    // the kept list.
    [Fact]
    public void StillHierarchy_IsNotWalkedAgain_AndItsLayoutAllocatesNothing()
    {
        var f = new Fixture();
        var group = f.Left.GameObject.AddComponent<CanvasGroup>();
        // Adding a group rebuilds the tree, so this frame absorbs that before the build count is
        // read.
        f.Scene.Frame();
        int builds = f.Ui.TreeBuilds;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Only setters and Layout belong inside the measured loop; an assertion or a formatted
            // string here would add allocations of its own.
            f.Left.AnchoredPosition = new Vector2(i, 0);
            group.Alpha = i / 50f;
            f.Ui.Layout(f.Scene.Input.ViewSize);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Whole frames, run outside the measurement, must not rebuild the tree either.
        f.Scene.Frame();
        f.Scene.Frame();

        Assert.Equal(0, allocated);
        Assert.Equal(builds, f.Ui.TreeBuilds);
        // The loop ends with i = 49, so B's centre is 49 + 200 + 50 = 299. B then covers x 249 to
        // 349, which includes the hit point 260.
        Assert.Equal(new Vector2(299, 50), f.B.Rect.CanvasCenter);
        Assert.Equal(49 / 50f, f.Ui.EffectiveAlpha(f.B.Rect), 4);
        Assert.Same(f.B.Rect, f.Ui.HitTest(new Vector2(260, 50)));
    }

    // A rect keeps its last layout while its own values and its parent's result stay the same; each of its values
    // must still reach it and the rects below it on the next frame.
    [Theory]
    [InlineData("position", 260f, 50f, 500f, 500f)]
    [InlineData("size", 250f, 50f, 600f, 500f)]
    [InlineData("pivot", 0f, -200f, 500f, 500f)]
    [InlineData("scale", 500f, 100f, 500f, 500f)]
    [InlineData("rotation", -50f, 250f, 500f, 500f)]
    [InlineData("anchors", 250f, 50f, 1580f, 500f)]
    public void AChangedValue_IsLaidOutAgain_WithTheRectsBelow(string change, float centerX, float centerY, float width, float height)
    {
        var f = new Fixture();
        Assert.Equal(new Vector2(250, 50), f.B.Rect.CanvasCenter);
        // B's centre starts at (250, 50) inside Left. Moving Left by 10 gives 260; a centred pivot
        // shifts it by half of 500 to (0, -200); scale 2 doubles it to (500, 100); a quarter turn
        // maps (x, y) to (-y, x), so (-50, 250). Stretching the anchors adds the 1080 wide canvas
        // to the 500, giving 1580.
        switch (change)
        {
            case "position":
                f.Left.AnchoredPosition = new Vector2(10, 0);
                break;
            case "size":
                f.Left.SizeDelta = new Vector2(600, 500);
                break;
            case "pivot":
                f.Left.Pivot = new Vector2(0.5f, 0.5f);
                break;
            case "scale":
                f.Left.Scale = new Vector2(2, 2);
                break;
            case "rotation":
                f.Left.Rotation = 90;
                break;
            case "anchors":
                f.Left.AnchorMax = new Vector2(1, 0);
                break;
        }

        f.Scene.Frame();

        var center = f.B.Rect.CanvasCenter;
        Assert.Equal(centerX, center.X, 3);
        Assert.Equal(centerY, center.Y, 3);
        // Size is the rect's own, before scale and rotation, so those two cases still expect 500 ×
        // 500.
        Assert.Equal(new Vector2(width, height), f.Left.Size);
    }
}
