using System.Numerics;
using Ragfall.Engine.Windowing;
using Raylib_cs;

namespace Ragfall.Engine;

/// <summary>Copies raylib's keyboard, mouse and first gamepad into an <see cref="InputState"/> once per frame.</summary>
public sealed class RaylibInputFeeder
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly (PadButton Button, GamepadButton Native)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    /// <summary>Writes this frame's device state; call after <see cref="InputState.BeginFrame"/>.</summary>
    public void Feed(InputState input, Letterbox letterbox)
    {
        for (int k = 1; k < KeyMap.Length; k++)
        {
            input.SetKey((Key)k, KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]));
        }
        var view = input.ViewSize;
        input.SetPointer(letterbox.WindowToView(Raylib.GetMousePosition(), view), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (Raylib.IsGamepadAvailable(0))
        {
            input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetRightStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            for (int i = 0; i < PadMap.Length; i++)
            {
                input.SetPadButton(PadMap[i].Button, Raylib.IsGamepadButtonDown(0, PadMap[i].Native));
            }
        }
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
}
