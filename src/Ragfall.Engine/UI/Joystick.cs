using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// On-screen joystick: a base and a handle. While the pointer holds it the handle follows the pointer inside the
/// base's radius; on release the direction returns to zero and the handle springs back. Without the pointer it
/// reads A/D, W/S, the arrow keys and the gamepad's left stick into the same direction.
/// </summary>
public sealed class Joystick : Component, IPointerHandler, IDragHandler, IUiFrameUpdate
{
    private bool _held;
    private Vector2 _handleOffset;
    private float _deadZone = 0.15f;

    /// <summary>Each axis −1…1, x right, y up.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Deflections shorter than this part of the radius count as none.</summary>
    public float DeadZone { get => _deadZone; set => _deadZone = UiColor.Unit(value); }

    /// <summary>Full deflection distance in the base's units; 0 uses half the base's width.</summary>
    public float Radius { get; set; }

    /// <summary>The ring the handle moves in; this object's rect unless set.</summary>
    public RectTransform? Base { get; set; }

    /// <summary>Moved by the deflection; anchor it at the base's centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Also read keys and the gamepad stick when the pointer is not on it.</summary>
    public bool ReadKeys { get; set; } = true;

    public bool IsHeld => _held;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// The direction for a pointer <paramref name="offset"/> from the centre (y up) on a ring of <paramref name="radius"/>:
    /// zero inside the dead zone, the offset over the radius inside the ring, unit length beyond it.
    /// </summary>
    public static Vector2 ComputeDirection(Vector2 offset, float radius, float deadZone)
    {
        if (!(radius > 0) || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
        {
            return Vector2.Zero;
        }
        var value = offset / radius;
        float length = value.Length();
        if (length < deadZone || length == 0)
        {
            return Vector2.Zero;
        }
        if (length > 1f)
        {
            value /= length;
        }
        return Vector2.Clamp(value, -Vector2.One, Vector2.One);
    }

    public void OnPointerDown(in PointerEvent pointer)
    {
        _held = true;
        Follow(pointer.CanvasPosition);
    }

    public void OnPointerUp(in PointerEvent pointer)
    {
        _held = false;
        Direction = Vector2.Zero;
    }

    public void OnDrag(in PointerEvent pointer)
    {
        if (_held)
        {
            Follow(pointer.CanvasPosition);
        }
    }

    void IUiFrameUpdate.UiFrame(UiSystem ui, InputState? input, float realDelta)
    {
        if (!_held && Rect.GroupInteractable)
        {
            Direction = ReadKeys && input != null ? FromKeys(input) : Vector2.Zero;
            var target = new Vector2(Direction.X, -Direction.Y) * EffectiveRadius();
            float follow = 1f - MathF.Exp(-realDelta * 22f);
            _handleOffset += (target - _handleOffset) * follow;
        }
        if (Handle != null)
        {
            Handle.AnchoredPosition = _handleOffset;
        }
    }

    protected override void OnDisabled()
    {
        _held = false;
        Direction = Vector2.Zero;
        _handleOffset = Vector2.Zero;
    }

    private void Follow(Vector2 canvasPoint)
    {
        var ring = Base ?? GetComponent<RectTransform>();
        if (ring == null)
        {
            return;
        }
        var local = ring.CanvasToLocal(canvasPoint) - ring.Size * 0.5f;
        float radius = EffectiveRadius();
        Direction = ComputeDirection(new Vector2(local.X, -local.Y), radius, _deadZone);
        float length = local.Length();
        _handleOffset = length > radius && length > 0 ? local * (radius / length) : local;
    }

    private float EffectiveRadius()
    {
        if (Radius > 0)
        {
            return Radius;
        }
        var ring = Base ?? GetComponent<RectTransform>();
        return ring == null ? 0f : ring.Size.X * 0.5f;
    }

    private Vector2 FromKeys(InputState input)
    {
        float x = (input.IsHeld(Key.D) || input.IsHeld(Key.Right) ? 1 : 0) - (input.IsHeld(Key.A) || input.IsHeld(Key.Left) ? 1 : 0);
        float y = (input.IsHeld(Key.W) || input.IsHeld(Key.Up) ? 1 : 0) - (input.IsHeld(Key.S) || input.IsHeld(Key.Down) ? 1 : 0);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero)
        {
            return ComputeDirection(keys, 1f, 0f);
        }
        return ComputeDirection(input.LeftStick, 1f, _deadZone);
    }
}
