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
        _scanScratch.Clear();
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas for a view and rebuilds the draw-order node list.</summary>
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
        }
        _nodes.Clear();
        _clips.Clear();
        _ranges.Clear();
        _updates.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            canvas.LayoutForView(viewSize);
            int start = _nodes.Count;
            var rect = canvas.Rect;
            Visit(rect, 1f, true, true, -1);
            _ranges.Add(new CanvasRange(canvas, start, _nodes.Count));
        }
    }

    /// <summary>Re-sorts canvases after a change of <see cref="Canvas.SortOrder"/>.</summary>
    public void SortCanvases() => _canvasOrderDirty = true;

    private void Visit(RectTransform rect, float alpha, bool interactable, bool blocks, int clip)
    {
        rect.ScanComponents();
        var group = rect.Group;
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        rect.GroupInteractable = interactable;
        _nodes.Add(new UiNode(rect, alpha, interactable, blocks, clip));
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
        var transform = rect.Transform;
        var matrix = rect.LocalToCanvas;
        var size = rect.Size;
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
            childRect.Layout(size, matrix);
            Visit(childRect, alpha, interactable, blocks, childClip);
        }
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

    internal readonly record struct UiNode(RectTransform Rect, float Alpha, bool Interactable, bool BlocksPointer, int Clip);

    internal readonly record struct UiClipNode(int Parent, RectTransform Rect, WindowMask? Window);

    internal readonly record struct CanvasRange(Canvas Canvas, int Start, int End);
}

/// <summary>Widgets that act each frame before the game's own frame hooks (buttons, joystick).</summary>
internal interface IUiFrameUpdate
{
    void UiFrame(UiSystem ui, InputState? input, float realDelta);
}
