using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown by a fill and an optional handle; dragged left to
/// right when interactable, or used read-only as a progress bar.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Slider()
    {
        PressedScale = 1f;
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Min { get => _min; set { _min = Finite(value); SetValue(_value, true); } }

    public float Max { get => _max; set { _max = Finite(value); SetValue(_value, true); } }

    public float Value { get => _value; set => SetValue(value, true); }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left to the value (its right anchor follows the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value along the width.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>0…1 position of the value between min and max.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => SetValue(_min + (_max - _min) * UiColor.Unit(value), true);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    protected override void OnStarted() => Refresh();

    protected override void OnPressed(in PointerEvent pointer) => SetFromPointer(pointer.CanvasPosition);

    public void OnDragBegin(in PointerEvent pointer) => SetFromPointer(pointer.CanvasPosition);

    public void OnDrag(in PointerEvent pointer) => SetFromPointer(pointer.CanvasPosition);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!Interactable)
        {
            return;
        }
        var local = Rect.CanvasToLocal(canvasPoint);
        float width = Rect.Size.X;
        NormalizedValue = width > 0 ? local.X / width : 0;
    }

    private void SetValue(float value, bool notify)
    {
        float low = MathF.Min(_min, _max), high = MathF.Max(_min, _max);
        value = Math.Clamp(Finite(value), low, high);
        if (WholeNumbers)
        {
            value = MathF.Round(value, MidpointRounding.ToEven);
        }
        bool changed = value != _value;
        _value = value;
        Refresh();
        if (changed && notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void Refresh()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
