using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The jump length with its unit, every frame while shown: rounded to the authored decimal places (halves to even)
/// and written in its shortest form, so 12.50 reads 12.5 and 12.0 reads 12.
/// </summary>
public sealed class JumpLengthMeterUI : Component, IFrameUpdate
{
    /// <summary>Decimal rounding of a double goes no further.</summary>
    public const int MaxDigits = 15;

    private JumpLengthMeter? _jumpLengthMeter;
    private bool _digitsWarned;

    /// <summary>Authoring.</summary>
    public int _jumpLengthDigits;
    public string _jumpLengthUnitText = string.Empty;
    public Label? _jumpLengthText;

    protected override void OnCreated()
    {
        _jumpLengthMeter = Scene.FindFirst<JumpLengthMeter>();
        if (_jumpLengthMeter == null)
        {
            Log.Warning("No JumpLengthMeter");
        }
    }

    protected override void OnEnabled() => Refresh();

    public void OnFrame() => Refresh();

    /// <summary>
    /// The label text for a length. Digits outside 0…15 are clamped (rounding would throw on every frame otherwise);
    /// <paramref name="clamped"/> tells the caller to log it.
    /// </summary>
    public static int Format(Span<char> destination, float length, int digits, string? unit, out bool clamped)
    {
        int safeDigits = Math.Clamp(digits, 0, MaxDigits);
        clamped = safeDigits != digits;
        double value = double.IsFinite(length) ? length : 0;
        float rounded = (float)Math.Round(value, safeDigits, MidpointRounding.ToEven);
        rounded.TryFormat(destination, out int written, default, CultureInfo.InvariantCulture);
        if (unit != null)
        {
            int take = Math.Min(unit.Length, destination.Length - written);
            unit.AsSpan(0, take).CopyTo(destination[written..]);
            written += take;
        }
        return written;
    }

    private void Refresh()
    {
        if (_jumpLengthText == null || _jumpLengthMeter == null)
        {
            return;
        }
        Span<char> buffer = stackalloc char[96];
        int length = Format(buffer, _jumpLengthMeter.JumpLength, _jumpLengthDigits, _jumpLengthUnitText, out bool clamped);
        if (clamped && !_digitsWarned)
        {
            _digitsWarned = true;
            Log.Warning($"{this}: {_jumpLengthDigits} decimal places cannot be shown; using {Math.Clamp(_jumpLengthDigits, 0, MaxDigits)}.");
        }
        _jumpLengthText.SetText(buffer[..length]);
    }
}
