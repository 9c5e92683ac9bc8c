using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ragfall.Engine;

/// <summary>
/// A log message written as an interpolated string: its parts are formatted into a pooled buffer, not into a new
/// string, so logging at match events allocates nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private DefaultInterpolatedStringHandler _inner;

    public LogText(int literalLength, int formattedCount)
    {
        // Log lines read the same on every machine: numbers in the invariant culture.
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);
    }

    internal readonly ReadOnlySpan<char> Text => _inner.Text;

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    /// <summary>Gives the buffer back to the pool.</summary>
    internal void Clear() => _inner.Clear();
}
