using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform (+Z forward, +Y up). Cameras draw lowest <see cref="Depth"/> first,
/// into the game view or into <see cref="TargetTexture"/>. Screen points are in pixels of the view the camera draws into,
/// origin top left, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private ViewportRect _viewport = ViewportRect.Full;
    private ViewportRect _drawArea = ViewportRect.Full;
    private int _renderInterval = 1;

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Vertical field of view in degrees (1…179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float NearClip
    {
        get => _near;
        set => _near = float.IsFinite(value) ? Math.Clamp(value, 0.001f, _far * 0.999f) : _near;
    }

    public float FarClip
    {
        get => _far;
        set => _far = float.IsFinite(value) ? MathF.Max(value, _near * 1.001f) : _far;
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public ColorF Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Lower draws first; a later camera draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the target drawn into, in 0…1 with the origin bottom left.</summary>
    public ViewportRect Viewport
    {
        get => _viewport;
        set => _viewport = value.Clamped();
    }

    /// <summary>
    /// The part of the viewport that is drawn (cleared, shaded), in 0…1 of the viewport with the origin bottom left;
    /// the rest keeps what it had. The picture is the same as with the whole viewport, only cut: for a close-up of
    /// which only a small window is ever seen.
    /// </summary>
    public ViewportRect DrawArea
    {
        get => _drawArea;
        set => _drawArea = value.Clamped();
    }

    /// <summary>
    /// With a <see cref="TargetTexture"/>: redraw it every this many frames and keep the old image in between
    /// (a small inset camera at half rate costs half). The game view is redrawn every frame.
    /// </summary>
    public int RenderInterval
    {
        get => _renderInterval;
        set => _renderInterval = Math.Max(1, value);
    }

    /// <summary>Draw into this image instead of the game view.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Pixel size of the image this camera draws into (the game view without a target).</summary>
    public Vector2 TargetSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : RenderSystem.For(Runtime).ViewSize;

    /// <summary>The viewport in pixels of the target, origin top left.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var size = TargetSize;
            return (_viewport.X * size.X, (1 - _viewport.Y - _viewport.Height) * size.Y, MathF.Max(1, _viewport.Width * size.X), MathF.Max(1, _viewport.Height * size.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Width / rect.Height;
        }
    }

    /// <summary>World to view space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix => ComputeView(Transform.Position, Transform.Rotation);

    /// <summary>View space to clip space, depth −1…1 from near to far.</summary>
    public Matrix4x4 ProjectionMatrix => ComputeProjection(_fieldOfView, Aspect, _near, _far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in view pixels (origin top left) and its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var rect = PixelRect;
        float x = (clip.X / w * 0.5f + 0.5f) * rect.Width + rect.X;
        float y = (0.5f - clip.Y / w * 0.5f) * rect.Height + rect.Y;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>The world point at view pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, direction) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(direction, Transform.Forward);
        return origin + direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>A ray from the camera through view pixel <paramref name="screen"/>.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        float ndcX = (screen.X - rect.X) / rect.Width * 2 - 1;
        float ndcY = 1 - (screen.Y - rect.Y) / rect.Height * 2;
        float tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad / 2);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        if (!MathUtil.IsFinite(direction))
        {
            direction = Transform.Forward;
        }
        return (Transform.Position, direction);
    }

    /// <summary>View matrix of a camera at a position and rotation (scale ignored).</summary>
    public static Matrix4x4 ComputeView(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>Perspective from left-handed view space (z forward) to GL clip space.</summary>
    public static Matrix4x4 ComputeProjection(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    protected override void OnEnabled() => RenderSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => RenderSystem.For(Runtime).Remove(this);
}

/// <summary>A rectangle in 0…1 of a render target, origin bottom left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    internal ViewportRect Clamped()
    {
        float x = MathF.Min(Safe(X, 0), 0.99f);
        float y = MathF.Min(Safe(Y, 0), 0.99f);
        return new ViewportRect(x, y, Math.Clamp(Safe(Width, 1), 0.001f, 1 - x), Math.Clamp(Safe(Height, 1), 0.001f, 1 - y));
    }

    private static float Safe(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : fallback;
}
