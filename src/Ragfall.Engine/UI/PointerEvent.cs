using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and which widget the press started on.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 screenPosition, Vector2 canvasPosition, Vector2 canvasDelta, RectTransform? pressTarget)
    {
        ScreenPosition = screenPosition;
        CanvasPosition = canvasPosition;
        CanvasDelta = canvasDelta;
        PressTarget = pressTarget;
    }

    /// <summary>Game-view pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>Canvas units of the canvas the widget sits on.</summary>
    public Vector2 CanvasPosition { get; }

    /// <summary>Movement since the last frame, canvas units.</summary>
    public Vector2 CanvasDelta { get; }

    /// <summary>The object that received the press.</summary>
    public RectTransform? PressTarget { get; }
}

/// <summary>A component on a UI object that hears the pointer go down, up, and click on it (or on a child without handlers).</summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent pointer) { }

    /// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
    void OnPointerUp(in PointerEvent pointer) { }

    /// <summary>Released over the same object it went down on.</summary>
    void OnPointerClick(in PointerEvent pointer) { }
}

/// <summary>A component on a UI object that hears a press turn into a drag.</summary>
public interface IDragHandler
{
    void OnDragBegin(in PointerEvent pointer) { }

    void OnDrag(in PointerEvent pointer) { }

    void OnDragEnd(in PointerEvent pointer) { }
}
