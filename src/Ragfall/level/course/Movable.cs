using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.Level;

/// <summary>
/// A drag handle: pressed on its collider, it follows the pointer at the depth it had, but only while the pointer's
/// point stays within <see cref="MaxDist"/> of <see cref="LimiterTarget"/>.
/// </summary>
public sealed class Movable : Component, IFrameUpdate, IStepUpdate
{
    /// <summary>The smallest on-screen size a handle can be caught by, in view pixels: a fingertip.</summary>
    public const float MinPickRadius = 36f;

    private float _posZ;
    private Vector3 _currentPosition;
    private bool _isMouseDown;
    private Camera? _mainCamera;
    private RigidBody? _rb;
    private SphereCollider? _collider;

    public event Action? OnMouseDownAction;
    public event Action? OnMouseUpAction;

    public float MaxDist { get; set; } = 0.65f;

    public Transform? LimiterTarget { get; set; }

    public bool IsPressed => _isMouseDown;

    protected override void OnCreated()
    {
        _mainCamera = MainCamera.Find(Scene);
        _rb = GetComponent<RigidBody>();
        _collider = GetComponent<SphereCollider>();
    }

    public void SetEnabled(bool enabled) => Enabled = enabled;

    protected override void OnDisabled()
    {
        if (_isMouseDown)
        {
            _isMouseDown = false;
            OnMouseUpAction?.Invoke();
        }
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null || _mainCamera == null)
        {
            return;
        }
        if (!_isMouseDown && input.PointerPressed && IsOnCollider(input.PointerPosition) && !IsOverUi(input.PointerPosition))
        {
            _isMouseDown = true;
            OnMouseDownAction?.Invoke();
        }
        else if (_isMouseDown && (input.PointerReleased || !input.PointerHeld))
        {
            _isMouseDown = false;
            OnMouseUpAction?.Invoke();
        }
        if (!_isMouseDown)
        {
            return;
        }
        if (_posZ == 0f)
        {
            _posZ = Vector3.Distance(Transform.Position, _mainCamera.Transform.Position);
        }
        var (origin, direction) = _mainCamera.ScreenPointToRay(input.PointerPosition);
        _currentPosition = origin + direction * _posZ;
    }

    public void OnStep()
    {
        if (!_isMouseDown || _rb == null || LimiterTarget == null)
        {
            return;
        }
        if (Vector3.Distance(_currentPosition, LimiterTarget.Position) < MaxDist)
        {
            _rb.Position = _currentPosition;
        }
    }

    /// <summary>Whether a view pixel is on the handle's sphere as the camera sees it (never smaller than a fingertip).</summary>
    public bool IsOnCollider(Vector2 pointer)
    {
        if (_mainCamera == null || _collider == null || !_collider.Enabled)
        {
            return false;
        }
        var center = _mainCamera.WorldToScreenPoint(Transform.Position);
        if (center.Z <= 0f)
        {
            return false;
        }
        var edge = _mainCamera.WorldToScreenPoint(Transform.Position + _mainCamera.Transform.Up * _collider.Radius);
        float radius = MathF.Max(MinPickRadius, Vector2.Distance(new Vector2(center.X, center.Y), new Vector2(edge.X, edge.Y)));
        return Vector2.Distance(pointer, new Vector2(center.X, center.Y)) <= radius;
    }

    private bool IsOverUi(Vector2 pointer) => Runtime.GetSystem<UiSystem>()?.HitTest(pointer) != null;
}
