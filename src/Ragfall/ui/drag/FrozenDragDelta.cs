using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// While the body is frozen in mid-air, a drag on the open screen (not on a widget or a limb handle) reports its
/// movement of the last frame, in mouse-axis units (0.1 per view pixel at 1080 wide, y up), for the pause camera to
/// orbit by. (The pause menu's own drag area is the <see cref="DragDeltaPosition"/> on its dimmer.)
/// </summary>
public sealed class FrozenDragDelta : Component, IDeltaPosition, ILateFrameUpdate
{
    public const float UnitsPerPixel = 0.1f;

    private readonly List<Movable> _movables = new();
    private DragToChangePos? _drag;

    public Vector2 DeltaPos { get; set; }

    public bool isPressed;

    protected override void OnCreated() => _drag = Scene.FindFirst<DragToChangePos>();

    public void OnLateFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null)
        {
            return;
        }
        if (!isPressed && input.PointerPressed && (_drag?.Paused ?? false) && IsOnOpenScreen(input.PointerPosition))
        {
            isPressed = true;
        }
        if (isPressed && (!input.PointerHeld || !(_drag?.Paused ?? false)))
        {
            isPressed = false;
            DeltaPos = Vector2.Zero;
            return;
        }
        if (isPressed)
        {
            float scale = UnitsPerPixel * Canvas.DefaultReferenceResolution.X / MathF.Max(1f, input.ViewSize.X);
            DeltaPos = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y) * scale;
        }
    }

    private bool IsOnOpenScreen(Vector2 pointer)
    {
        if (Runtime.GetSystem<UiSystem>()?.HitTest(pointer) != null)
        {
            return false;
        }
        _movables.Clear();
        Scene.FindAll(_movables);
        for (int i = 0; i < _movables.Count; i++)
        {
            if (_movables[i].IsPressed)
            {
                return false;
            }
        }
        return true;
    }
}
