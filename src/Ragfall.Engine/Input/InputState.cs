using System.Numerics;

namespace Ragfall.Engine;

/// <summary>Keys the game reads; a host maps its device keys onto these.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
    Count,
}

/// <summary>Gamepad buttons the game reads.</summary>
public enum PadButton
{
    South = 0, East, West, North, Start, Select, LeftShoulder, RightShoulder,
    Count,
}

/// <summary>
/// This frame's input: the pointer (the mouse as the single touch) in game-view pixels, keys and one gamepad.
/// Hosts and scripted input write it before each frame; the game only reads it.
/// </summary>
/// <remarks>
/// Besides the held state every key, pad button and the pointer keeps its edges: pressed and released this frame.
/// A press and a release that both land inside one frame leave the held state where it was but still count as one
/// press and one release, so a tap shorter than a frame is never lost.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padWasHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] _padReleased = new bool[(int)PadButton.Count];
    private bool _pointerHeld;
    private bool _pointerWasHeld;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private Vector2 _pointerPosition;
    private Vector2 _previousPointerPosition;

    /// <summary>Size of the game view the pointer position is measured in.</summary>
    public Vector2 ViewSize { get; set; } = new(1080, 1920);

    /// <summary>Pointer position in game-view pixels, origin top left.</summary>
    public Vector2 PointerPosition => _pointerPosition;

    /// <summary>Pointer movement since the last frame, in view pixels.</summary>
    public Vector2 PointerDelta => _pointerPosition - _previousPointerPosition;

    /// <summary>Held at the end of this frame's input.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>Held at the end of the previous frame: with both edges this frame, the release came first.</summary>
    public bool PointerWasHeld => _pointerWasHeld;

    /// <summary>Went down at least once this frame (also when it came up again before the frame ran).</summary>
    public bool PointerPressed => _pointerPressed;

    /// <summary>Came up at least once this frame.</summary>
    public bool PointerReleased => _pointerReleased;

    /// <summary>Only one touch is tracked; kept for the game's request to switch multi-touch off.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Left stick, each axis −1…1 (y up).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Right stick, each axis −1…1 (y up).</summary>
    public Vector2 RightStick { get; private set; }

    public double FrameRealTime { get; private set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    public void SetScroll(float notches) => ScrollDelta = float.IsFinite(notches) ? notches : 0f;

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Held at the end of the previous frame.</summary>
    public bool WasHeld(Key key) => _wasHeld[(int)key];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool WasReleased(Key key) => _released[(int)key];

    public bool IsHeld(PadButton button) => _padHeld[(int)button];

    public bool WasHeld(PadButton button) => _padWasHeld[(int)button];

    public bool WasPressed(PadButton button) => _padPressed[(int)button];

    public bool WasReleased(PadButton button) => _padReleased[(int)button];

    /// <summary>Rolls this frame's state into the previous one and clears the edges; call before writing the new frame.</summary>
    public void BeginFrame(double realTime)
    {
        FrameRealTime = realTime;
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_padHeld, _padWasHeld, _padHeld.Length);
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _pointerWasHeld = _pointerHeld;
        _pointerPressed = false;
        _pointerReleased = false;
        _previousPointerPosition = _pointerPosition;
        ScrollDelta = 0f;
    }

    /// <summary>Sets the held state; a change is also recorded as this frame's press or release.</summary>
    public void SetKey(Key key, bool held) => Set(_held, _pressed, _released, (int)key, held);

    /// <summary>A press and release that both happened since the last frame: one tap, held state unchanged.</summary>
    public void TapKey(Key key)
    {
        _pressed[(int)key] = true;
        _released[(int)key] = true;
    }

    public void SetPadButton(PadButton button, bool held) => Set(_padHeld, _padPressed, _padReleased, (int)button, held);

    public void SetPointer(Vector2 position, bool held)
    {
        _pointerPosition = position;
        SetPointerHeld(held);
    }

    public void SetPointerPosition(Vector2 position) => _pointerPosition = position;

    public void SetPointerHeld(bool held)
    {
        if (held != _pointerHeld)
        {
            if (held)
            {
                _pointerPressed = true;
            }
            else
            {
                _pointerReleased = true;
            }
        }
        _pointerHeld = held;
    }

    /// <summary>A click whose press and release both happened since the last frame.</summary>
    public void TapPointer()
    {
        _pointerPressed = true;
        _pointerReleased = true;
    }

    public void SetLeftStick(Vector2 value) => LeftStick = SafeStick(value);

    public void SetRightStick(Vector2 value) => RightStick = SafeStick(value);

    private static void Set(bool[] held, bool[] pressed, bool[] released, int index, bool value)
    {
        if (held[index] != value)
        {
            if (value)
            {
                pressed[index] = true;
            }
            else
            {
                released[index] = true;
            }
        }
        held[index] = value;
    }

    private static Vector2 SafeStick(Vector2 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Clamp(value, -Vector2.One, Vector2.One) : Vector2.Zero;

    /// <summary>Lets go of everything (focus lost); what was held counts as released this frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            SetKey((Key)i, false);
        }
        for (int i = 0; i < _padHeld.Length; i++)
        {
            SetPadButton((PadButton)i, false);
        }
        SetPointerHeld(false);
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
    }
}
