using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// On a screen area: while the pointer that went down on it is held, reports its movement of the last frame in
/// the mouse-axis units the orbiting camera expects (up is positive).
/// </summary>
public sealed class DragDeltaPosition : Component, IDeltaPosition, IPointerHandler, IFrameUpdate
{
    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float AxisPerPixel = 0.1f;

    public bool isPressed;

    public Vector2 DeltaPos { get; set; }

    public void OnPointerDown(in PointerEvent pointer) => isPressed = true;

    public void OnPointerUp(in PointerEvent pointer)
    {
        isPressed = false;
        DeltaPos = Vector2.Zero;
    }

    protected override void OnDisabled()
    {
        isPressed = false;
        DeltaPos = Vector2.Zero;
    }

    public void OnFrame()
    {
        if (!isPressed)
        {
            return;
        }
        var input = Runtime.Services.Get<InputState>();
        var delta = input?.PointerDelta ?? Vector2.Zero;
        DeltaPos = new Vector2(delta.X, -delta.Y) * AxisPerPixel;
    }
}
