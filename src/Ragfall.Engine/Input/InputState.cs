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
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padWasHeld = new bool[(int)PadButton.Count];
    private bool _pointerHeld;
    private bool _pointerWasHeld;
    private Vector2 _pointerPosition;
    private Vector2 _previousPointerPosition;

    /// <summary>Size of the game view the pointer position is measured in.</summary>
    public Vector2 ViewSize { get; set; } = new(1080, 1920);

    /// <summary>Pointer position in game-view pixels, origin top left.</summary>
    public Vector2 PointerPosition => _pointerPosition;

    /// <summary>Pointer movement since the last frame, in view pixels.</summary>
    public Vector2 PointerDelta => _pointerPosition - _previousPointerPosition;

    public bool PointerHeld => _pointerHeld;

    public bool PointerPressed => _pointerHeld && !_pointerWasHeld;

    public bool PointerReleased => !_pointerHeld && _pointerWasHeld;

    /// <summary>Only one touch is tracked; kept for the game's request to switch multi-touch off.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Left stick, each axis −1…1 (y up).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Right stick, each axis −1…1 (y up).</summary>
    public Vector2 RightStick { get; private set; }

    public double FrameRealTime { get; private set; }

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WasPressed(Key key) => _held[(int)key] && !_wasHeld[(int)key];

    public bool WasReleased(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool IsHeld(PadButton button) => _padHeld[(int)button];

    public bool WasPressed(PadButton button) => _padHeld[(int)button] && !_padWasHeld[(int)button];

    public bool WasReleased(PadButton button) => !_padHeld[(int)button] && _padWasHeld[(int)button];

    /// <summary>Rolls this frame's state into the previous one; call before writing the new frame.</summary>
    public void BeginFrame(double realTime)
    {
        FrameRealTime = realTime;
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_padHeld, _padWasHeld, _padHeld.Length);
        _pointerWasHeld = _pointerHeld;
        _previousPointerPosition = _pointerPosition;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetPadButton(PadButton button, bool held) => _padHeld[(int)button] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        _pointerPosition = position;
        _pointerHeld = held;
    }

    public void SetPointerPosition(Vector2 position) => _pointerPosition = position;

    public void SetPointerHeld(bool held) => _pointerHeld = held;

    public void SetLeftStick(Vector2 value) => LeftStick = SafeStick(value);

    public void SetRightStick(Vector2 value) => RightStick = SafeStick(value);

    private static Vector2 SafeStick(Vector2 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Clamp(value, -Vector2.One, Vector2.One) : Vector2.Zero;

    /// <summary>Lets go of everything (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_padHeld);
        _pointerHeld = false;
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
    }
}
