using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Keeps a widget over a 3D point (a transform or a fixed point) through the UI's camera, each late frame.</summary>
public sealed class WorldFollower : Component, ILateFrameUpdate
{
    /// <summary>Followed transform; when null, <see cref="WorldPoint"/> is used.</summary>
    public Transform? Target { get; set; }

    public Vector3 WorldPoint { get; set; }

    /// <summary>Added to the target's world position.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>Added on the canvas, canvas units (y down).</summary>
    public Vector2 CanvasOffset { get; set; }

    /// <summary>Hides this object's graphic while the point is behind the camera.</summary>
    public bool HideWhenBehind { get; set; } = true;

    /// <summary>False while the point is behind the camera or no camera is known.</summary>
    public bool IsInView { get; private set; }

    public void OnLateFrame()
    {
        var ui = Runtime.GetSystem<UiSystem>();
        var camera = ui?.ActiveCamera;
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (camera == null || rect == null || canvas == null)
        {
            IsInView = false;
            return;
        }
        var world = (Target?.Position ?? WorldPoint) + WorldOffset;
        var screen = camera.WorldToScreen(world);
        IsInView = screen.Z > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
        if (HideWhenBehind && GetComponent<Graphic>() is { } graphic)
        {
            graphic.Enabled = IsInView;
        }
        if (!IsInView)
        {
            return;
        }
        var canvasPoint = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + CanvasOffset;
        PlaceAt(rect, canvasPoint);
    }

    /// <summary>Moves <paramref name="rect"/> so its pivot lands on a canvas point, using its parent's last layout.</summary>
    public static void PlaceAt(RectTransform rect, Vector2 canvasPoint)
    {
        var parent = rect.ParentRect;
        if (parent == null)
        {
            return;
        }
        var local = parent.CanvasToLocal(canvasPoint);
        var anchorReference = rect.AnchorMin + (rect.AnchorMax - rect.AnchorMin) * rect.Pivot;
        rect.AnchoredPosition = local - parent.Size * anchorReference;
    }
}
