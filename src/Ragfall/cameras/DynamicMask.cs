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

    /// <summary>
    /// The camera drawing the picture seen through the window, full view size: only the square around the window
    /// is drawn, as the rest of its picture is never seen.
    /// </summary>
    public Camera? PictureCamera { get; set; }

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
            FitPictureCamera(value);
            if (Rim != null)
            {
                // The ring sprite's centre line sits at 56 of its 128 pixels: just outside the window's edge.
                float size = (_mask.Radius + 14f) * 128f / 56f;
                Rim.Place(Vector2.Zero, value, new Vector2(size), new Vector2(0.5f, 0.5f));
            }
        }
    }

    private void FitPictureCamera(Vector2 center)
    {
        var camera = PictureCamera;
        if (camera == null || _mask == null)
        {
            return;
        }
        float scale = _canvas?.ScaleFactor ?? 1f;
        var view = RenderSystem.For(Runtime).ViewSize;
        if (view.X <= 0 || view.Y <= 0)
        {
            return;
        }
        // The soft edge and a texel of the half-size picture's filter on top of the radius.
        float radius = (_mask.Radius + _mask.Softness) * scale + 4f;
        var pixel = center * scale;
        float left = (pixel.X - radius) / view.X;
        float top = (pixel.Y - radius) / view.Y;
        float size = 2 * radius;
        // The picture is shown upright over the view, so a view row from the top is a target row from the bottom.
        camera.DrawArea = new ViewportRect(MathF.Max(0, left), MathF.Max(0, 1 - top - size / view.Y), size / view.X + MathF.Min(0, left), size / view.Y);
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
