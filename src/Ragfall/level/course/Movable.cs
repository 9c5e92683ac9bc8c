using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.Level;

/// <summary>A drag handle: pressed on its collider, it follows the pointer at a fixed depth, but never beyond MaxDist from its limiter.</summary>
public sealed class Movable : Component, IFrameUpdate, IStepUpdate
{
    public float MaxDist;
    public Transform? LimiterTarget;
    private float _posZ;
    private Vector3 _currentPosition;
    private bool _isMouseDown;
    private Camera? _mainCamera;
    private Collider? _collider;
    private RigidBody? _rb;

    public event Action? OnMouseDownAction;
    public event Action? OnMouseUpAction;

    public bool IsPressed => _isMouseDown;

    protected override void OnCreated()
    {
        _mainCamera = MainCamera.Find(Scene);
        _collider = GetComponent<Collider>();
        _rb = GetComponent<RigidBody>();
    }

    public void SetEnabled(bool enabled) => Enabled = enabled;

    /// <summary>The pointer went down on this handle's collider.</summary>
    public void PointerDown()
    {
        if (!Enabled)
        {
            return;
        }
        _isMouseDown = true;
        OnMouseDownAction?.Invoke();
    }

    public void PointerUp()
    {
        if (!Enabled)
        {
            return;
        }
        _isMouseDown = false;
        OnMouseUpAction?.Invoke();
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null || _mainCamera == null)
        {
            return;
        }
        if (input.PointerPressed && IsUnderPointer(input.PointerPosition))
        {
            PointerDown();
        }
        // Also a release that fell between two frames: the pointer is simply no longer held.
        else if (_isMouseDown && (input.PointerReleased || !input.PointerHeld))
        {
            PointerUp();
        }
        if (_isMouseDown)
        {
            Drag(input.PointerPosition);
        }
    }

    /// <summary>Where the handle goes this frame for a pointer at view pixel <paramref name="pointer"/>; the depth is measured once, at the first drag.</summary>
    public void Drag(Vector2 pointer)
    {
        if (_mainCamera == null)
        {
            return;
        }
        if (_posZ == 0)
        {
            _posZ = Vector3.Distance(Transform.Position, _mainCamera.Transform.Position);
        }
        _currentPosition = _mainCamera.ScreenToWorldPoint(new Vector3(pointer, _posZ));
    }

    public void OnStep()
    {
        if (!_isMouseDown)
        {
            return;
        }
        if (LimiterTarget != null && Vector3.Distance(_currentPosition, LimiterTarget.Position) >= MaxDist)
        {
            return;
        }
        if (_rb != null)
        {
            _rb.Position = _currentPosition;
        }
        else
        {
            Transform.Position = _currentPosition;
        }
    }

    private bool IsUnderPointer(Vector2 pointer)
    {
        if (_collider == null || _mainCamera == null || !_collider.Enabled)
        {
            return false;
        }
        if (Runtime.GetSystem<UiSystem>()?.HitTest(pointer) != null)
        {
            return false;
        }
        if (IsOnScreenSphere(pointer))
        {
            return true;
        }
        var physics = Runtime.Services.Get<PhysicsWorld>();
        var (origin, direction) = _mainCamera.ScreenPointToRay(pointer);
        return physics != null && physics.Raycast(origin, direction, out var hit, 500f) && hit.Collider == _collider;
    }

    /// <summary>The smallest on-screen size a handle can be caught by, in view pixels: a fingertip.</summary>
    public const float MinPickRadius = 36f;

    /// <summary>
    /// Whether a view pixel is on the handle's sphere as the camera sees it, never smaller than a fingertip: a 12 cm
    /// handle seven metres away is a few pixels wide, and the frozen limbs around it would take the ray.
    /// </summary>
    public bool IsOnScreenSphere(Vector2 pointer)
    {
        if (_mainCamera == null || _collider is not SphereCollider sphere || !sphere.Enabled)
        {
            return false;
        }
        var center = _mainCamera.WorldToScreenPoint(Transform.Position);
        if (center.Z <= 0f)
        {
            return false;
        }
        var edge = _mainCamera.WorldToScreenPoint(Transform.Position + _mainCamera.Transform.Up * sphere.Radius);
        var middle = new Vector2(center.X, center.Y);
        float radius = MathF.Max(MinPickRadius, Vector2.Distance(middle, new Vector2(edge.X, edge.Y)));
        return Vector2.Distance(pointer, middle) <= radius;
    }

    protected override void OnDisabled()
    {
        // Switched off mid-drag (the posing ends): let go, so nothing keeps following the pointer.
        if (_isMouseDown)
        {
            _isMouseDown = false;
            OnMouseUpAction?.Invoke();
        }
    }
}
