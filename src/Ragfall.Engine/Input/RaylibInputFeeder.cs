using System.Numerics;
using Ragfall.Engine.Windowing;
using Raylib_cs;

namespace Ragfall.Engine;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into an <see cref="InputState"/> once per frame, with the
/// presses and releases seen since the last frame.
/// </summary>
/// <remarks>
/// raylib keeps only the state after its last poll, so a click whose press and release land between two polls would
/// vanish. The host therefore polls more than once a frame and calls <see cref="Collect"/> after every poll; the
/// edges gathered that way reach the input state at the next <see cref="Feed"/>. Key presses also come from raylib's
/// key queue, which keeps a press even when its release arrived in the same poll.
/// </remarks>
public sealed class RaylibInputFeeder
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyFromNative = BuildReverseMap();
    private static readonly (PadButton Button, GamepadButton Native)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    private readonly InputEdges _keys = new((int)Key.Count);
    private readonly InputEdges _pad = new((int)PadButton.Count);
    private readonly InputEdges _pointer = new(1);
    private float _wheel;

    /// <summary>Gathers the edges of raylib's last poll; call after every poll, the one inside EndDrawing included.</summary>
    public void Collect()
    {
        for (int k = 1; k < KeyMap.Length; k++)
        {
            var native = KeyMap[k];
            if (native == KeyboardKey.Null)
            {
                continue;
            }
            _keys.Note(k, Raylib.IsKeyPressed(native), Raylib.IsKeyReleased(native));
        }
        // The queue keeps presses whose release came in the same poll; a queued key that is up again was tapped.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)queued < (uint)KeyFromNative.Length && KeyFromNative[queued] != Key.None)
            {
                var native = (KeyboardKey)queued;
                _keys.Note((int)KeyFromNative[queued], pressed: true, released: !Raylib.IsKeyDown(native));
            }
        }
        _pointer.Note(0, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        // Each poll has its own wheel movement: add them up until the frame takes them.
        _wheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(0))
        {
            for (int i = 0; i < PadMap.Length; i++)
            {
                _pad.Note((int)PadMap[i].Button, Raylib.IsGamepadButtonPressed(0, PadMap[i].Native), Raylib.IsGamepadButtonReleased(0, PadMap[i].Native));
            }
        }
    }

    /// <summary>Writes this frame's device state and the gathered edges; call after <see cref="InputState.BeginFrame"/>.</summary>
    public void Feed(InputState input, Letterbox letterbox)
    {
        for (int k = 1; k < KeyMap.Length; k++)
        {
            var key = (Key)k;
            bool down = KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]);
            _keys.Apply(k, input.IsHeld(key), down, input, static (state, index, held) => state.SetKey((Key)index, held));
        }
        var view = input.ViewSize;
        input.SetPointerPosition(letterbox.WindowToView(Raylib.GetMousePosition(), view));
        _pointer.Apply(0, input.PointerHeld, Raylib.IsMouseButtonDown(MouseButton.Left), input, static (state, _, held) => state.SetPointerHeld(held));
        input.SetScroll(_wheel);
        _wheel = 0f;
        if (Raylib.IsGamepadAvailable(0))
        {
            input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetRightStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            for (int i = 0; i < PadMap.Length; i++)
            {
                var button = PadMap[i].Button;
                bool down = Raylib.IsGamepadButtonDown(0, PadMap[i].Native);
                _pad.Apply((int)button, input.IsHeld(button), down, input, static (state, index, held) => state.SetPadButton((PadButton)index, held));
            }
        }
        _keys.Clear();
        _pad.Clear();
        _pointer.Clear();
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        for (int i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        return map;
    }

    private static Key[] BuildReverseMap()
    {
        int max = 0;
        for (int k = 0; k < KeyMap.Length; k++)
        {
            max = Math.Max(max, (int)KeyMap[k]);
        }
        var reverse = new Key[max + 1];
        for (int k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] != KeyboardKey.Null)
            {
                reverse[(int)KeyMap[k]] = (Key)k;
            }
        }
        return reverse;
    }
}
