using System.Globalization;
using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// A text label: alignment, wrapping, outline and shadow. The glyph layout is rebuilt only when the text,
/// size or font change; <see cref="SetNumber(long, string?, string?)"/> writes counters without making strings.
/// </summary>
public sealed partial class Label : Graphic
{
    // Filled only by texts set as spans (counters); a text set as a string is kept as that string.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private string? _text = string.Empty;
    private float _fontSize = 48f;

    /// <summary>The text; reading it after a number was set makes one string.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => SetText((value ?? string.Empty).AsSpan(), value ?? string.Empty);
    }

    /// <summary>The characters as they are, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = float.IsFinite(value) && value > 0 ? value : 1f; }

    /// <summary>Null uses the UI's default font.</summary>
    public UiFont? Font { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the text to fit the rect instead of spilling out.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.05f;

    public Vector4 OutlineColor { get; set; } = UiColor.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Vector4 ShadowColor { get; set; } = UiColor.Clear;

    /// <summary>Shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    /// <summary>Counts glyph layouts, so tests can see the text is not laid out again when unchanged.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>Bumped each time the characters change.</summary>
    internal int TextVersion { get; private set; }

    public Label SetText(ReadOnlySpan<char> text) => SetText(text, null);

    protected override void OnDestroyed() => ReleaseBuffers();

    // A label on a panel that never showed has its buffers from its text all the same.
    internal override void ReleaseUncreated() => ReleaseBuffers();

    private void ReleaseBuffers()
    {
        ReleaseGlyphs();
        // The buffer goes back for the next scene's counters; the text stays readable.
        if (_chars.Length > 0)
        {
            _text ??= new string(_chars, 0, _length);
            CharPool.Return(_chars);
            _chars = Array.Empty<char>();
        }
    }

    /// <summary>Fills the shared pools once, when the first UI starts with its scene's build.</summary>
    internal static void StockPools() => CharPool.Stock();

    /// <summary>
    /// Buffers for texts set as spans (counters, meters), shared by every runtime: a counter's first number in a
    /// match takes one back from a label of the last scene instead of making one.
    /// </summary>

    private static class CharPool
    {
        private const int Size = 32;
        private const int MaxKept = 256;

        // Before any counter shows: the match scene sets numbers on up to 14 labels (prices, level, coins, the
        // result card's), so the first match's numbers take these instead of making theirs in play. A later scene
        // gets back what the last one held.
        private const int Stocked = 16;
        private static readonly Stack<char[]> Free = new(Stocked);
        private static bool s_stocked;

        public static void Stock()
        {
            lock (Free)
            {
                if (s_stocked)
                {
                    return;
                }
                s_stocked = true;
                while (Free.Count < Stocked)
                {
                    Free.Push(new char[Size]);
                }
            }
        }

        public static char[] Rent(int length)
        {
            if (length > Size)
            {
                return new char[length];
            }
            lock (Free)
            {
                if (Free.Count > 0)
                {
                    return Free.Pop();
                }
            }
            return new char[Size];
        }

        public static void Return(char[] buffer)
        {
            if (buffer.Length != Size)
            {
                return;
            }
            lock (Free)
            {
                if (Free.Count < MaxKept)
                {
                    Free.Push(buffer);
                }
            }
        }
    }

    /// <summary>The number in decimal digits, between an optional prefix and suffix.</summary>
    public Label SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        Span<char> buffer = stackalloc char[128];
        int length = Compose(buffer, prefix, suffix, value);
        return SetText(buffer[..length], null);
    }

    /// <summary>The number with a fixed count of decimals (halves to even), between an optional prefix and suffix.</summary>
    public Label SetNumber(double value, int decimals, string? prefix = null, string? suffix = null)
    {
        Span<char> buffer = stackalloc char[160];
        int length = Compose(buffer, prefix, suffix, double.IsFinite(value) ? value : 0, Math.Clamp(decimals, 0, 9));
        return SetText(buffer[..length], null);
    }

    private Label SetText(ReadOnlySpan<char> text, string? asString)
    {
        if (text.SequenceEqual(Chars))
        {
            return this;
        }
        if (asString == null)
        {
            if (text.Length > _chars.Length)
            {
                var old = _chars;
                _chars = CharPool.Rent(Math.Max(text.Length, _chars.Length * 2));
                CharPool.Return(old);
            }
            text.CopyTo(_chars);
        }
        _length = text.Length;
        _text = asString;
        TextVersion++;
        // Now rather than at the first layout: a text given with the scene's build takes its glyph room at the load,
        // not when its panel first shows in the match.
        if (!IsDestroyed)
        {
            EnsureGlyphRoom(_length);
        }
        return this;
    }

    private static int Compose(Span<char> buffer, string? prefix, string? suffix, long value)
    {
        int length = WriteAffix(buffer, prefix, buffer.Length / 3);
        value.TryFormat(buffer[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
        return length + WriteAffix(buffer[length..], suffix, buffer.Length - length);
    }

    private static int Compose(Span<char> buffer, string? prefix, string? suffix, double value, int decimals)
    {
        int length = WriteAffix(buffer, prefix, buffer.Length / 3);
        Math.Round(value, decimals, MidpointRounding.ToEven).TryFormat(buffer[length..], out int written, FixedFormats[decimals], CultureInfo.InvariantCulture);
        length += written;
        return length + WriteAffix(buffer[length..], suffix, buffer.Length - length);
    }

    private static int WriteAffix(Span<char> destination, string? text, int limit)
    {
        if (text == null)
        {
            return 0;
        }
        int take = Math.Min(text.Length, Math.Min(limit, destination.Length));
        text.AsSpan(0, take).CopyTo(destination);
        return take;
    }

    private static readonly string[] FixedFormats = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };
}
