/*
 * Appends text and culture-invariant numbers straight into the buffer's unused tail; each append
 * passes its outcome to Took, which alone advances the length, until Clear starts the next line.
 */
using System.Globalization;

namespace _1_Scripts;

/// <summary>A line written into one reused buffer; <see cref="Fits"/> turns false once a value did not fit.</summary>
internal sealed class ReportLine
{
    private readonly char[] _buffer;
    private int _length;

    public ReportLine(int capacity) => _buffer = new char[capacity];

    public bool Fits { get; private set; } = true;

    /// <summary>
    /// A view of the buffer, not a copy: use it before Clear and new appends overwrite it.
    /// </summary>
    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public ReportLine Clear()
    {
        _length = 0;
        Fits = true;
        return this;
    }

    public ReportLine Text(string text) => Took(text.AsSpan().TryCopyTo(Rest), text.Length);

    public ReportLine Number(int value) => Took(value.TryFormat(Rest, out int written, default, CultureInfo.InvariantCulture), written);

    /// <summary>Two decimals, as "F2" writes them.</summary>
    public ReportLine Fixed2(float value) => Took(value.TryFormat(Rest, out int written, "F2", CultureInfo.InvariantCulture), written);

    private Span<char> Rest => _buffer.AsSpan(_length);

    private ReportLine Took(bool done, int written)
    {
        // After one refusal later values are dropped too, so no gap goes unnoticed: with capacity
        // 4, "abc" then 12 fails, and a following "d" still leaves the length at 3.
        if (Fits && done)
        {
            _length += written;
        }
        else
        {
            Fits = false;
        }
        return this;
    }
}
