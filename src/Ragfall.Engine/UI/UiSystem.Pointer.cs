/*
 * Turns the pointer's state into down, up, click and drag events on widgets. ProcessPointer runs
 * after layout in each frame and passes edges to Press and Release; in between it follows the held
 * pointer for drags. HitTest finds the topmost graphic of the last layout, and FindUp climbs from
 * it to the objects whose handlers get the events. Press fills the shared press fields, Release
 * reads them and ResetPointer ends the press; a non-null _pressCanvas means a press is being
 * followed.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

public sealed partial class UiSystem
{
    private RectTransform? _pressTarget;
    private RectTransform? _dragTarget;
    private Canvas? _pressCanvas;
    private bool _dragging;
    private Vector2 _pressScreen;
    /// <summary>
    /// Last pointer position in the pressed canvas's units, for deltas; _pressScreen stays in view
    /// pixels, the unit of DragThreshold.
    /// </summary>
    private Vector2 _lastCanvas;

    /// <summary>The object the held pointer went down on, if any.</summary>
    public RectTransform? PressTarget => _pressTarget;

    /// <summary>
    /// The topmost widget under a view point that catches the pointer: a graphic with its pointer-target flag,
    /// not under a group that lets the pointer through, inside every mask above it. Uses the last layout.
    /// </summary>
    public RectTransform? HitTest(Vector2 screenPoint) => HitTest(screenPoint, out _, out _);

    internal RectTransform? HitTest(Vector2 screenPoint, out Canvas? canvas, out bool interactable)
    {
        // Nodes are in draw order, so walking canvases and nodes backwards meets the topmost
        // graphic first.
        for (int r = _ranges.Count - 1; r >= 0; r--)
        {
            var range = _ranges[r];
            var canvasPoint = range.Canvas.ScreenToCanvas(screenPoint);
            for (int i = range.End - 1; i >= range.Start; i--)
            {
                var node = _nodes[i];
                var graphic = node.Rect.Graphic;
                // Interactable is not tested here: a widget that is not interactable is still the
                // hit, so it shields what lies beneath, and the caller decides what to do.
                if (graphic == null || !node.BlocksPointer || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                {
                    continue;
                }
                if (node.Rect.ContainsCanvasPoint(canvasPoint) && InsideClips(node.Clip, canvasPoint))
                {
                    canvas = range.Canvas;
                    interactable = node.Interactable;
                    return node.Rect;
                }
            }
        }
        canvas = null;
        interactable = false;
        return null;
    }

    /// <summary>
    /// The point must be inside each mask up the parent chain, not just the nearest. A round mask
    /// compares distance with its radius in the mask's local units; its softness plays no part.
    /// </summary>
    private bool InsideClips(int clip, Vector2 canvasPoint)
    {
        while (clip >= 0)
        {
            var node = _clips[clip];
            if (node.Window != null)
            {
                var local = node.Rect.CanvasToLocal(canvasPoint);
                if (Vector2.Distance(local, node.Window.ResolvedCenter(node.Rect.Size)) > node.Window.Radius)
                {
                    return false;
                }
            }
            else if (!node.Rect.ContainsCanvasPoint(canvasPoint))
            {
                return false;
            }
            clip = node.Parent;
        }
        return true;
    }

    private void ProcessPointer(InputState input)
    {
        var screen = input.PointerPosition;
        // Edges in the order they happened: a release of the earlier press, then a new press, which may also have
        // been let go before this frame (a click shorter than a frame).
        if (input.PointerReleased && input.PointerWasHeld)
        {
            Release(screen);
        }
        if (input.PointerPressed)
        {
            Press(screen);
            // Pressed but no longer held means the whole click fell within one frame: the release
            // follows at once, with zero movement.
            if (!input.PointerHeld)
            {
                Release(screen);
            }
            return;
        }
        if (_pressCanvas == null)
        {
            return;
        }
        if (!input.PointerHeld)
        {
            // The press was lost between frames.
            Release(screen);
            return;
        }
        var canvasPoint = _pressCanvas.ScreenToCanvas(screen);
        var delta = canvasPoint - _lastCanvas;
        _lastCanvas = canvasPoint;
        // With a threshold of 10, two 6-pixel steps in a line are still a press after the first
        // and begin a drag after the second, at 12. Begin carries only the second step's delta, as
        // _lastCanvas moves on in each held frame.
        if (_dragTarget != null && !_dragging && Vector2.Distance(screen, _pressScreen) >= DragThreshold)
        {
            _dragging = true;
            SendDrag(_dragTarget, DragPhase.Begin, Event(screen, delta));
        }
        else if (_dragging && _dragTarget != null)
        {
            SendDrag(_dragTarget, DragPhase.Move, Event(screen, delta));
        }
    }

    private void Press(Vector2 screen)
    {
        // Drops what an earlier press left, so a miss below leaves no press to follow.
        ResetPointer();
        var hit = HitTest(screen, out var canvas, out bool interactable);
        _pressScreen = screen;
        if (hit != null && interactable && canvas != null)
        {
            _pressCanvas = canvas;
            _lastCanvas = canvas.ScreenToCanvas(screen);
            // Two separate climbs, so a button inside a draggable panel can take the press while
            // the panel takes the drag.
            _pressTarget = FindUp(hit, pointer: true);
            _dragTarget = FindUp(hit, pointer: false);
            if (_pressTarget != null)
            {
                var e = Event(screen, Vector2.Zero);
                SendPointer(_pressTarget, PointerPhase.Down, e);
            }
        }
    }

    /// <summary>
    /// Sends Up wherever the pointer is, then Click if it is over the press target or a descendant,
    /// then drag End. The click test looks only at where the release happens, so a drag that ends
    /// over its press target also clicks.
    /// </summary>
    private void Release(Vector2 screen)
    {
        if (_pressCanvas == null)
        {
            return;
        }
        var canvasPoint = _pressCanvas.ScreenToCanvas(screen);
        var up = Event(screen, canvasPoint - _lastCanvas);
        if (_pressTarget != null)
        {
            SendPointer(_pressTarget, PointerPhase.Up, up);
            var hit = HitTest(screen, out _, out bool interactable);
            if (hit != null && interactable && IsSelfOrAncestor(_pressTarget, hit))
            {
                SendPointer(_pressTarget, PointerPhase.Click, up);
            }
        }
        if (_dragging && _dragTarget != null)
        {
            SendDrag(_dragTarget, DragPhase.End, up);
        }
        ResetPointer();
    }

    /// <summary>
    /// Forgets the press without telling any handler, so Release sends its events and builds them
    /// from these fields before calling it.
    /// </summary>
    private void ResetPointer()
    {
        _pressTarget = null;
        _dragTarget = null;
        _pressCanvas = null;
        _dragging = false;
    }

    private PointerEvent Event(Vector2 screen, Vector2 delta) =>
        new(screen, _pressCanvas?.ScreenToCanvas(screen) ?? screen, delta, _pressTarget);

    /// <summary>The hit object or its nearest ancestor with a live handler of the kind asked for.</summary>
    private static RectTransform? FindUp(RectTransform hit, bool pointer)
    {
        RectTransform? current = hit;
        while (current != null)
        {
            current.ScanComponents();
            if (pointer ? HasLive(current.PointerHandlers) : HasLive(current.DragHandlers))
            {
                return current;
            }
            // The climb ends at the object that owns a canvas, after its own handlers have been
            // checked.
            if (current.OwnCanvas != null)
            {
                return null;
            }
            current = current.ParentRect;
        }
        return null;
    }

    /// <summary>
    /// An object whose handlers are all inactive is passed over, and the search goes on to its
    /// ancestors.
    /// </summary>
    private static bool HasLive<T>(List<T> handlers) where T : class
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is Component { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lets a press on a button still click when it is released over the button's child label.
    /// </summary>
    private static bool IsSelfOrAncestor(RectTransform ancestor, RectTransform node)
    {
        RectTransform? current = node;
        while (current != null)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
            current = current.ParentRect;
        }
        return false;
    }

    /// <summary>
    /// SendPointer handles Click as its default case, so a new phase needs a case of its own there.
    /// </summary>
    private enum PointerPhase
    {
        Down,
        Up,
        Click,
    }

    private enum DragPhase
    {
        Begin,
        Move,
        End,
    }

    /// <summary>
    /// Calls the target's live handlers in list order. Each is checked just before its call, so one
    /// disabled by an earlier handler is skipped, and an exception is logged so that the rest still
    /// run. The count is read again at each step, so the loop's end follows a list that changes
    /// during a call.
    /// </summary>
    private static void SendPointer(RectTransform target, PointerPhase phase, in PointerEvent e)
    {
        var handlers = target.PointerHandlers;
        for (int i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            if (handler is not Component { IsActiveAndEnabled: true } component)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down:
                        handler.OnPointerDown(e);
                        break;
                    case PointerPhase.Up:
                        handler.OnPointerUp(e);
                        break;
                    default:
                        handler.OnPointerClick(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{component}: pointer {phase} failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Keeps the same rules as SendPointer for the drag handlers; End is the default case.
    /// </summary>
    private static void SendDrag(RectTransform target, DragPhase phase, in PointerEvent e)
    {
        var handlers = target.DragHandlers;
        for (int i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[i];
            if (handler is not Component { IsActiveAndEnabled: true } component)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case DragPhase.Begin:
                        handler.OnDragBegin(e);
                        break;
                    case DragPhase.Move:
                        handler.OnDrag(e);
                        break;
                    default:
                        handler.OnDragEnd(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{component}: drag {phase} failed: {ex}");
            }
        }
    }
}
