using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// Root of a UI tree: a reference resolution scaled uniformly into the game view; the canvas rect grows
/// along the view's longer side so anchors stay on the real view edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private UiSystem? _system;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Higher canvases draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>View pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    internal void LayoutForView(Vector2 viewSize)
    {
        if (!(viewSize.X > 0 && viewSize.Y > 0) || !(ReferenceResolution.X > 0 && ReferenceResolution.Y > 0))
        {
            viewSize = ReferenceResolution.X > 0 && ReferenceResolution.Y > 0 ? ReferenceResolution : DefaultReferenceResolution;
        }
        var reference = ReferenceResolution.X > 0 && ReferenceResolution.Y > 0 ? ReferenceResolution : DefaultReferenceResolution;
        ScaleFactor = MathF.Min(viewSize.X / reference.X, viewSize.Y / reference.Y);
        Size = viewSize / ScaleFactor;
        Rect.SetRoot(Size);
    }

    protected override void OnEnabled()
    {
        _system = UiSystem.Ensure(Runtime);
        _system.AddCanvas(this);
    }

    protected override void OnDisabled()
    {
        _system?.RemoveCanvas(this);
    }
}
