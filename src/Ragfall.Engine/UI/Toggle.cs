using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>An on/off switch: a click flips it; shows a checkmark, or slides a knob between two ends.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            Refresh();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shown only while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>A knob moved to <see cref="KnobOnX"/> or <see cref="KnobOffX"/> (anchored x) for a switch look.</summary>
    public RectTransform? Knob { get; set; }

    public float KnobOnX { get; set; }

    public float KnobOffX { get; set; }

    /// <summary>Background colours of a switch; set both to use them.</summary>
    public Vector4? OnColor { get; set; }

    public Vector4? OffColor { get; set; }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        Refresh();
    }

    protected override void OnStarted() => Refresh();

    protected override void OnClicked(in PointerEvent pointer) => IsOn = !IsOn;

    private protected override void UiFrame(UiSystem ui, InputState? input, float realDelta)
    {
        if (Knob != null)
        {
            float target = _isOn ? KnobOnX : KnobOffX;
            float follow = 1f - MathF.Exp(-realDelta * 18f);
            var position = Knob.AnchoredPosition;
            Knob.AnchoredPosition = new Vector2(position.X + (target - position.X) * follow, position.Y);
        }
    }

    private void Refresh()
    {
        if (Checkmark != null)
        {
            Checkmark.Enabled = _isOn;
        }
        if (OnColor is { } on && OffColor is { } off && TargetGraphic is { } background)
        {
            background.Color = _isOn ? on : off;
        }
    }
}
