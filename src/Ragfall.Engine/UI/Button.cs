namespace Ragfall.Engine.UI;

/// <summary>A pressable widget: pointer down, up and click events, with press feedback and an optional key binding.</summary>
public sealed class Button : Selectable
{
    /// <summary>Pressed and released over the button (or its key pressed and released).</summary>
    public event Action? Clicked;

    public event Action? PointerDown;

    public event Action? PointerUp;

    protected override void OnPressed(in PointerEvent pointer) => PointerDown?.Invoke();

    protected override void OnReleased(in PointerEvent pointer) => PointerUp?.Invoke();

    protected override void OnClicked(in PointerEvent pointer) => Clicked?.Invoke();
}
