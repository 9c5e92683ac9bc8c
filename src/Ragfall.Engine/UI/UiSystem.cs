using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// Runs every canvas: layout, pointer events, widget updates and tweens each frame (also headless), and draws
/// the canvases over the 3D view with raylib's 2D batch when a window host asks.
/// </summary>
public sealed partial class UiSystem : IEngineSystem, IOverlayDrawer
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new(256);
    private readonly List<TreeEntry> _tree = new(256);
    private int _treeVersion;
    private bool _treeDirty = true;
    private readonly List<UiClipNode> _clips = new(16);
    private readonly List<CanvasRange> _ranges = new(4);
    private readonly List<IUiFrameUpdate> _updates = new(64);
    private readonly HashSet<GameObject> _checkedPlainChildren = new();
    private readonly List<RectTransform> _scanScratch = new();
    private bool _canvasOrderDirty;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Tweens = new TweenRunner(runtime.Clock);
        Label.StockPools();
    }

    /// <summary>UI runs after the game's systems within each phase.</summary>
    public int Order => 1000;

    public int OverlayOrder => 100;

    public TweenRunner Tweens { get; }

    public UiSprites Sprites => UiSprites.Shared;

    /// <summary>Camera used to place widgets over 3D points; null falls back to the registered service.</summary>
    public IWorldToScreen? Camera { get; set; }

    /// <summary>The camera in use: <see cref="Camera"/> or the <see cref="IWorldToScreen"/> service.</summary>
    public IWorldToScreen? ActiveCamera => Camera ?? _runtime.Services.Get<IWorldToScreen>();

    /// <summary>The font labels use when they have none; loaded at the first draw unless set before.</summary>
    public UiFont? DefaultFont { get; set; }

    /// <summary>Pointer travel in view pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The runtime's UI system, added on first use.</summary>
    public static UiSystem Ensure(Runtime runtime) => runtime.GetOrAddSystem(static r => new UiSystem(r));

    /// <summary>A new canvas object (reference resolution 1080×1920) at the scene root.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var root = scene.Create(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The view size the pointer is measured in.</summary>
    public Vector2 ViewSize => _runtime.Services.Get<InputState>()?.ViewSize ?? Canvas.DefaultReferenceResolution;

    void IEngineSystem.BeforeFrame()
    {
        Layout(ViewSize);
        var input = _runtime.Services.Get<InputState>();
        if (input != null)
        {
            ProcessPointer(input);
        }
        float realDelta = _runtime.Clock.RealFrameTime;
        for (int i = 0; i < _updates.Count; i++)
        {
            var update = _updates[i];
            if (((Component)update).IsActiveAndEnabled)
            {
                update.UiFrame(this, input, realDelta);
            }
        }
    }

    void IEngineSystem.AfterFrame() => Tweens.Update();

    void IEngineSystem.SceneUnloading()
    {
        Tweens.KillAll();
        ResetPointer();
        _checkedPlainChildren.Clear();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _canvasOrderDirty = true;
            _treeDirty = true;
            ScanAhead(canvas);
        }
    }

    // Reads the widget components of every rect under the canvas, hidden panels too, when it starts: the handler
    // lists then grow with the scene, not at a panel's first showing in play.
    private void ScanAhead(Canvas canvas)
    {
        _scanScratch.Clear();
        canvas.GameObject.GetComponentsInChildren(_scanScratch, includeInactive: true);
        for (int i = 0; i < _scanScratch.Count; i++)
        {
            _scanScratch[i].ScanComponents();
        }
        // Room for every rect the canvas may show, so a panel's first showing in play grows no list.
        _tree.EnsureCapacity(_tree.Count + _scanScratch.Count);
        _nodes.EnsureCapacity(_tree.Count + _scanScratch.Count);
        _scanScratch.Clear();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _treeDirty = true;
        }
    }

    /// <summary>Lays out every canvas for a view and fills the draw-order node list.</summary>
    internal void Layout(Vector2 viewSize)
    {
        if (_canvasOrderDirty)
        {
            // Insertion sort: stable, and allocation-free unlike List.Sort with a comparison.
            for (int i = 1; i < _canvases.Count; i++)
            {
                var item = _canvases[i];
                int j = i - 1;
                while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                _canvases[j + 1] = item;
            }
            _canvasOrderDirty = false;
            _treeDirty = true;
        }
        if (_treeDirty || _treeVersion != _runtime.Scene.HierarchyVersion || CanvasActivityChanged())
        {
            BuildTree();
        }
        _nodes.Clear();
        _clips.Clear();
        _updates.Clear();
        for (int r = 0; r < _ranges.Count; r++)
        {
            var range = _ranges[r];
            range.Canvas.LayoutForView(viewSize);
            for (int i = range.Start; i < range.End; i++)
            {
                var entry = _tree[i];
                if (entry.Parent < 0)
                {
                    AddNode(entry.Rect, 1f, true, true, -1);
                }
                else
                {
                    var parent = _nodes[entry.Parent];
                    entry.Rect.Layout(parent.Rect.Size, parent.Rect.LocalToCanvas);
                    AddNode(entry.Rect, parent.Alpha, parent.Interactable, parent.BlocksPointer, parent.ChildClip);
                }
            }
        }
    }

    /// <summary>Re-sorts canvases after a change of <see cref="Canvas.SortOrder"/>.</summary>
    public void SortCanvases() => _canvasOrderDirty = true;

    /// <summary>Counts rebuilds of the rect tree, so tests can see a still hierarchy is not walked again.</summary>
    internal int TreeBuilds { get; private set; }

    /// <summary>The nodes of the last layout, in draw order.</summary>
    internal IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The frame handlers of the last layout, in the order they run.</summary>
    internal IReadOnlyList<IUiFrameUpdate> FrameUpdates => _updates;

    /// <summary>Makes the next layout walk the hierarchy again whatever changed.</summary>
    internal void InvalidateTree() => _treeDirty = true;

    private bool CanvasActivityChanged()
    {
        int active = 0;
        for (int c = 0; c < _canvases.Count; c++)
        {
            if (_canvases[c].IsActiveAndEnabled)
            {
                if (active >= _ranges.Count || !ReferenceEquals(_ranges[active].Canvas, _canvases[c]))
                {
                    return true;
                }
                active++;
            }
        }
        return active != _ranges.Count;
    }

    // The rects of every active canvas in draw order, each with its parent's index: walked again only when the
    // hierarchy changed, so a frame lays out a flat list instead of looking up every child's rect.
    private void BuildTree()
    {
        TreeBuilds++;
        _treeDirty = false;
        _treeVersion = _runtime.Scene.HierarchyVersion;
        _tree.Clear();
        _ranges.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            int start = _tree.Count;
            Collect(canvas.Rect, -1);
            _ranges.Add(new CanvasRange(canvas, start, _tree.Count));
        }
    }

    private void Collect(RectTransform rect, int parent)
    {
        rect.ScanComponents();
        int index = _tree.Count;
        _tree.Add(new TreeEntry(rect, parent));
        var transform = rect.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var childRect = child.GetComponent<RectTransform>();
            if (childRect == null)
            {
                if (_runtime.IsDevelopmentBuild)
                {
                    WarnIfHidingWidgets(rect, child);
                }
                continue;
            }
            Collect(childRect, index);
        }
    }

    private void AddNode(RectTransform rect, float alpha, bool interactable, bool blocks, int clip)
    {
        var group = rect.Group;
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        rect.GroupInteractable = interactable;
        var updates = rect.FrameUpdates;
        for (int i = 0; i < updates.Count; i++)
        {
            _updates.Add(updates[i]);
        }
        int childClip = clip;
        if (rect.Clip is { IsClipping: true } maskClip)
        {
            _clips.Add(new UiClipNode(clip, rect, maskClip as WindowMask));
            childClip = _clips.Count - 1;
        }
        _nodes.Add(new UiNode(rect, alpha, interactable, blocks, clip, childClip));
    }

    /// <summary>
    /// A plain object under a widget is skipped with everything below it; a widget down there would never be laid
    /// out, drawn or hit, so say so once per object (development builds only).
    /// </summary>
    private void WarnIfHidingWidgets(RectTransform parent, GameObject plain)
    {
        if (!_checkedPlainChildren.Add(plain))
        {
            return;
        }
        var widget = FirstRectBelow(plain.Transform);
        if (widget != null)
        {
            Log.Warning($"UI: '{widget.GameObject.Name}' sits under '{plain.Name}' (child of '{parent.GameObject.Name}'), which has no RectTransform: it is never laid out, drawn or hit. Give '{plain.Name}' a RectTransform.");
        }
    }

    private static RectTransform? FirstRectBelow(Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var rect = child.GameObject.GetComponent<RectTransform>() ?? FirstRectBelow(child);
            if (rect != null)
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>Effective alpha of a laid-out widget (its canvas groups multiplied), or 0 when not on a canvas.</summary>
    public float EffectiveAlpha(RectTransform rect)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (ReferenceEquals(_nodes[i].Rect, rect))
            {
                return _nodes[i].Alpha;
            }
        }
        return 0f;
    }

    internal readonly record struct UiNode(RectTransform Rect, float Alpha, bool Interactable, bool BlocksPointer, int Clip, int ChildClip);

    private readonly record struct TreeEntry(RectTransform Rect, int Parent);

    internal readonly record struct UiClipNode(int Parent, RectTransform Rect, WindowMask? Window);

    internal readonly record struct CanvasRange(Canvas Canvas, int Start, int End);
}

/// <summary>Widgets that act each frame before the game's own frame hooks (buttons, joystick).</summary>
internal interface IUiFrameUpdate
{
    void UiFrame(UiSystem ui, InputState? input, float realDelta);
}
