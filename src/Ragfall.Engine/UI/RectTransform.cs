using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors, pivot, anchored position, size, rotation and scale.
/// Canvas units, origin at the parent's top-left corner, y down; anchors and pivot run 0…1 from the top left.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _rotation;
    private Vector2 _scale = Vector2.One;
    private int _scannedComponentCount = -1;
    // Shared empty lists until a widget component shows up: most rects are plain images and labels.
    private static readonly List<IPointerHandler> NoPointerHandlers = new(0);
    private static readonly List<IDragHandler> NoDragHandlers = new(0);
    private static readonly List<IUiFrameUpdate> NoFrameUpdates = new(0);
    private List<IPointerHandler> _pointerHandlers = NoPointerHandlers;
    private List<IDragHandler> _dragHandlers = NoDragHandlers;
    private List<IUiFrameUpdate> _frameUpdates = NoFrameUpdates;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Sanitize(value); }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Sanitize(value); }

    /// <summary>The point the rect rotates and scales about, 0…1 of its own size.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = Sanitize(value); }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = Sanitize(value); }

    /// <summary>Size added to the anchored span of the parent (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = Sanitize(value); }

    /// <summary>Clockwise degrees on screen.</summary>
    public float Rotation { get => _rotation; set => _rotation = float.IsFinite(value) ? value : 0; }

    public Vector2 Scale { get => _scale; set => _scale = Sanitize(value); }

    /// <summary>Extra scale owned by press feedback, kept apart so it never fights a scale tween.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>False when a canvas group above turned input off, as of the last layout.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>Size from the last layout, in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Maps a point of the own rect (origin top left) to canvas units, from the last layout.</summary>
    public Matrix3x2 LocalToCanvas { get; private set; } = Matrix3x2.Identity;

    /// <summary>The rect's centre in canvas units.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(Size * 0.5f, LocalToCanvas);

    /// <summary>Puts both anchors at one point and sets the size and position: the usual fixed-size widget.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Computes size and matrix inside a parent of <paramref name="parentSize"/>.</summary>
    internal void Layout(Vector2 parentSize, in Matrix3x2 parentToCanvas)
    {
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        Size = size;
        var anchorReference = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        var pivotInParent = parentSize * anchorReference + _anchoredPosition;
        var scale = _scale * FeedbackScale;
        LocalToCanvas = Matrix3x2.CreateTranslation(-_pivot * size)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotInParent)
            * parentToCanvas;
    }

    internal void SetRoot(Vector2 size)
    {
        Size = size;
        LocalToCanvas = Matrix3x2.Identity;
    }

    /// <summary>True when a canvas point lies inside the rect (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(canvasPoint, inverse);
        return local.X >= 0 && local.Y >= 0 && local.X <= Size.X && local.Y <= Size.Y;
    }

    /// <summary>A canvas point in the own rect's coordinates (origin top left).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(LocalToCanvas, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : Vector2.Zero;

    /// <summary>The parent's rect transform, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    internal Graphic? Graphic { get; private set; }

    internal CanvasGroup? Group { get; private set; }

    internal IUiClip? Clip { get; private set; }

    internal Canvas? OwnCanvas { get; private set; }

    internal List<IPointerHandler> PointerHandlers => _pointerHandlers;

    internal List<IDragHandler> DragHandlers => _dragHandlers;

    internal List<IUiFrameUpdate> FrameUpdates => _frameUpdates;

    /// <summary>Re-reads the widget components when the object's component list changed.</summary>
    internal void ScanComponents()
    {
        var components = GameObject.Components;
        if (components.Count == _scannedComponentCount)
        {
            return;
        }
        _scannedComponentCount = components.Count;
        Graphic = null;
        Group = null;
        Clip = null;
        OwnCanvas = null;
        _pointerHandlers.Clear();
        _dragHandlers.Clear();
        _frameUpdates.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic graphic && Graphic == null)
            {
                Graphic = graphic;
            }
            if (component is CanvasGroup group && Group == null)
            {
                Group = group;
            }
            if (component is IUiClip clip && Clip == null)
            {
                Clip = clip;
            }
            if (component is Canvas canvas)
            {
                OwnCanvas = canvas;
            }
            if (component is IPointerHandler pointer)
            {
                Own(ref _pointerHandlers, NoPointerHandlers).Add(pointer);
            }
            if (component is IDragHandler drag)
            {
                Own(ref _dragHandlers, NoDragHandlers).Add(drag);
            }
            if (component is IUiFrameUpdate update)
            {
                Own(ref _frameUpdates, NoFrameUpdates).Add(update);
            }
        }
    }

    private static List<T> Own<T>(ref List<T> list, List<T> shared)
    {
        if (ReferenceEquals(list, shared))
        {
            list = new List<T>(2);
        }
        return list;
    }

    private static Vector2 Sanitize(Vector2 value) => new(float.IsFinite(value.X) ? value.X : 0, float.IsFinite(value.Y) ? value.Y : 0);
}
