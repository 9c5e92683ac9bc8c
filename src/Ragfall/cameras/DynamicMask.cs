using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.Cameras;

/// <summary>
/// The round window through which the x-ray picture is seen: it slides over the fixed full-screen picture so that
/// it stays on the struck body part, with a bright rim around it.
/// </summary>
public sealed class DynamicMask : Component, IAfterCameraRig
{
    private WindowMask? _mask;
    private RectTransform? _child;
    private Transform? _parent;
    private Canvas? _canvas;

    public Transform? Target { get; set; }

    /// <summary>The camera whose view the window sits on; the first camera drawing into the game view unless set.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The ring drawn around the window; moved and sized with it.</summary>
    public RectTransform? Rim { get; set; }

    /// <summary>The picture seen through the window.</summary>
    public RectTransform? Child => _child;

    /// <summary>The object the window and its picture hang under.</summary>
    public Transform? Parent => _parent;

    /// <summary>Centre of the window in canvas units, origin top left. Writing it moves the window over the picture.</summary>
    public Vector2 Position
    {
        get => _mask?.WindowCenter ?? Vector2.Zero;
        set
        {
            if (_mask == null || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                return;
            }
            // The picture stays put: only the window (and its rim) moves.
            _mask.WindowCenter = value;
            if (Rim != null)
            {
                // The ring sprite's centre line sits at 56 of its 128 pixels: just outside the window's edge.
                float size = (_mask.Radius + 14f) * 128f / 56f;
                Rim.Place(Vector2.Zero, value, new Vector2(size), new Vector2(0.5f, 0.5f));
            }
        }
    }

    protected override void OnCreated()
    {
        _mask = GetComponent<WindowMask>();
        _parent = Transform.Parent;
        _child = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        for (var each = Transform; each != null && _canvas == null; each = each.Parent)
        {
            _canvas = each.GameObject.GetComponent<Canvas>();
        }
    }

    protected override void OnEnabled()
    {
        AfterCameraRigSystem.For(Runtime).Add(this);
        Rim?.GameObject.SetActive(true);
        Follow();
    }

    protected override void OnDisabled()
    {
        AfterCameraRigSystem.For(Runtime).Remove(this);
        if (Rim != null && !Rim.GameObject.IsDestroyed)
        {
            Rim.GameObject.SetActive(false);
        }
    }

    public void AfterCameraRig() => Follow();

    private void Follow()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed)
        {
            return;
        }
        var camera = MainCamera ??= FindMainCamera();
        if (camera == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(target.Position);
        // Behind the camera there is nothing to frame: keep the window where it was.
        if (screen.Z <= 0f)
        {
            return;
        }
        var point = new Vector2(screen.X, screen.Y);
        Position = _canvas != null ? _canvas.ScreenToCanvas(point) : point;
    }

    private Camera? FindMainCamera()
    {
        var cameras = Scene.FindAll<Camera>();
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture == null)
            {
                return camera;
            }
        }
        return null;
    }
}
