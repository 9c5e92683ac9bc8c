using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// Base of pressable widgets: the interactable flag, press feedback (tint and scale on the target graphic)
/// and an optional key or gamepad button that presses it like the pointer.
/// </summary>
public abstract class Selectable : Component, IPointerHandler, IUiFrameUpdate
{
    private Graphic? _target;
    private bool _targetLooked;
    private bool _pointerDown;
    private bool _keyDown;
    private bool _bindingRead;
    private bool _releaseWhenFree;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            if (!value)
            {
                _pointerDown = false;
                _keyDown = false;
                _releaseWhenFree = false;
            }
        }
    }

    /// <summary>The graphic tinted for feedback; the one on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetLooked && _target == null)
            {
                _targetLooked = true;
                _target = GetComponent<Graphic>();
            }
            return _target;
        }
        set => _target = value;
    }

    public Vector4 NormalTint { get; set; } = Vector4.One;

    public Vector4 PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    public Vector4 DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.75f);

    /// <summary>Scale while held; 1 turns the squash off.</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>A key that presses this widget; <see cref="Key.None"/> for none.</summary>
    public Key BoundKey { get; set; }

    /// <summary>A gamepad button that presses this widget.</summary>
    public PadButton? BoundPadButton { get; set; }

    /// <summary>
    /// When the bound key or button is already held the first time the widget listens, count that as a press: a hold
    /// that began while the previous screen was going away is not lost.
    /// </summary>
    public bool PressWhenHeldAtStart { get; set; }

    /// <summary>Held down by the pointer or the bound key.</summary>
    public bool IsPressed => _pointerDown || _keyDown;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>A canvas group above has turned input off (a modal card over it): the widget holds still.</summary>
    private bool Frozen => !Rect.GroupInteractable;

    public void OnPointerDown(in PointerEvent pointer)
    {
        if (!_interactable || Frozen)
        {
            return;
        }
        _pointerDown = true;
        OnPressed(pointer);
    }

    public void OnPointerUp(in PointerEvent pointer)
    {
        if (!_pointerDown)
        {
            return;
        }
        if (Frozen)
        {
            // Let go while frozen: the release reaches the widget when it listens again.
            _releaseWhenFree = true;
            return;
        }
        _pointerDown = false;
        OnReleased(pointer);
    }

    public void OnPointerClick(in PointerEvent pointer)
    {
        if (_interactable && !Frozen)
        {
            OnClicked(pointer);
        }
    }

    protected virtual void OnPressed(in PointerEvent pointer) { }

    protected virtual void OnReleased(in PointerEvent pointer) { }

    protected virtual void OnClicked(in PointerEvent pointer) { }

    void IUiFrameUpdate.UiFrame(UiSystem ui, InputState? input, float realDelta)
    {
        if (input != null && _interactable && !Frozen)
        {
            if (_releaseWhenFree)
            {
                _releaseWhenFree = false;
                _pointerDown = false;
                OnReleased(new PointerEvent(input.PointerPosition, Rect.CanvasCenter, Vector2.Zero, Rect));
            }
            ReadBinding(input);
        }
        UiFrame(ui, input, realDelta);
        ApplyFeedback(realDelta);
    }

    /// <summary>
    /// Presses and releases of the bound key or pad button in the order they happened, so a tap shorter than a
    /// frame still presses, releases and clicks once.
    /// </summary>
    private void ReadBinding(InputState input)
    {
        bool key = BoundKey != Key.None;
        bool pad = BoundPadButton.HasValue;
        if (!key && !pad)
        {
            return;
        }
        var button = BoundPadButton.GetValueOrDefault();
        bool pressed = (key && input.WasPressed(BoundKey)) || (pad && input.WasPressed(button));
        bool released = (key && input.WasReleased(BoundKey)) || (pad && input.WasReleased(button));
        bool held = (key && input.IsHeld(BoundKey)) || (pad && input.IsHeld(button));
        if (!_bindingRead)
        {
            _bindingRead = true;
            pressed |= PressWhenHeldAtStart && held && !_keyDown;
        }
        if (!pressed && !released && (held || !_keyDown))
        {
            return;
        }
        var center = new PointerEvent(Vector2.Zero, Rect.CanvasCenter, Vector2.Zero, Rect);
        if (released && _keyDown)
        {
            KeyUp(center);
        }
        if (pressed && !_keyDown)
        {
            _keyDown = true;
            OnPressed(center);
            if (!held && released)
            {
                KeyUp(center);
            }
        }
        else if (_keyDown && !held && !released)
        {
            // Let go while the widget was frozen: release it, but that is no click.
            _keyDown = false;
            OnReleased(center);
        }
    }

    private void KeyUp(in PointerEvent center)
    {
        _keyDown = false;
        OnReleased(center);
        OnClicked(center);
    }

    /// <summary>Per-frame work of a derived widget, before the press feedback is applied.</summary>
    private protected virtual void UiFrame(UiSystem ui, InputState? input, float realDelta) { }

    private void ApplyFeedback(float realDelta)
    {
        float follow = 1f - MathF.Exp(-realDelta * 24f);
        var tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        var target = TargetGraphic;
        if (target != null)
        {
            target.Tint = Vector4.Lerp(target.Tint, tint, follow);
        }
        float scale = IsPressed && _interactable ? PressedScale : 1f;
        var rect = Rect;
        rect.FeedbackScale += (scale - rect.FeedbackScale) * follow;
    }

    protected override void OnDisabled()
    {
        _pointerDown = false;
        _keyDown = false;
        _releaseWhenFree = false;
        Rect.FeedbackScale = 1f;
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Vector4.One;
        }
    }
}
