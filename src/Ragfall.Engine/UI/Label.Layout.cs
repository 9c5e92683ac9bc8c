/*
 * Lays a label's text out into positioned glyphs and emits them as textured quads. Build and
 * MeasuredSize both go through EnsureLayout, which returns early while the text version, font and
 * layout settings match the last run. Otherwise BreakLines records line ends and widths in
 * per-thread arrays, and PlaceGlyphs reads them straight after to fill _glyphs. The layout stays
 * in the font's base-size units and is scaled only when measured or emitted, so shrinking and
 * vertical alignment need no new layout. Glyph buffers are rented from a locked pool, and
 * ReleaseGlyphs hands them back and voids the cached layout.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

public sealed partial class Label
{
    /// <summary>
    /// Position and size are in the font's base-size units, measured from the top left of the text
    /// block; Emit scales them.
    /// </summary>
    private struct PlacedGlyph
    {
        public float X;
        public float Y;
        public float Width;
        public float Height;
        public Vector2 Uv0;
        public Vector2 Uv1;
    }

    // Sized when the text is set, most often with the scene's build: most labels hold a few characters. Every scene
    // load makes its labels anew and many are first laid out in play (a result card's, a count-up's growing number),
    // so the buffers come from a pool that destroyed labels give theirs back to: neither a load nor a match allocates
    // them again.
    private PlacedGlyph[] _glyphs = Array.Empty<PlacedGlyph>();
    /// <summary>
    /// Only this many entries of _glyphs are valid: a pooled buffer is usually longer than the text
    /// and still holds another label's glyphs behind them.
    /// </summary>
    private int _glyphCount;

    // Line breaks are only needed while a layout runs, so every label on a thread shares one pair of arrays. They
    // start with room for more lines than any label of ours holds and grow only for a longer text.
    private const int LineRoom = 32;
    /// <summary>
    /// No initializer here, as it would run on one thread only; BreakLines creates the arrays on
    /// each thread's first layout.
    /// </summary>
    [ThreadStatic]
    private static int[]? s_lineEnds;
    [ThreadStatic]
    private static float[]? s_lineWidths;
    private float _blockWidth;
    private float _blockHeight;
    /// <summary>
    /// TextVersion counts up from 0, so -1 matches no text and forces a layout.
    /// </summary>
    private int _layoutVersion = -1;
    private UiFont? _layoutFont;
    private float _layoutWidth = float.NaN;
    private float _layoutFontSize;
    private bool _layoutWrap;
    private TextAlign _layoutAlign;
    private float _layoutSpacing;

    // Up to this width in view pixels (3 is the headlines' on a 540-wide view) four diagonal copies look like the
    // eight of a round outline, and shade less than half as many pixels. Wider ones show squarer corners, so they
    // keep eight.
    private const float ThinOutlinePixels = 3.25f;

    // How far the diagonal copies are pushed along each axis, as a part of the outline width: the closest match to
    // the eight-copy look found by comparing screenshots (1 is bolder on straight strokes, 0.71 thinner).
    private const float DiagonalReach = 0.875f;

    internal override void Build(UiGeometry geometry, in UiDrawContext context)
    {
        var font = Font ?? context.Font;
        if (font == null || _length == 0)
        {
            return;
        }
        EnsureLayout(font, context.Size.X);
        float scale = _fontSize / font.BaseSize;
        if (ShrinkToFit)
        {
            // Only ever lowers the scale. The lines were broken for the full font size and stay as
            // they are: a 400-unit block in a 300-wide rect gets scale 0.75. The test for a block
            // size above 0 guards the division.
            float widthFit = _blockWidth * scale > context.Size.X && _blockWidth > 0 ? context.Size.X / _blockWidth : scale;
            float heightFit = _blockHeight * scale > context.Size.Y && _blockHeight > 0 ? context.Size.Y / _blockHeight : scale;
            scale = MathF.Min(scale, MathF.Min(widthFit, heightFit));
        }
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => context.Size.Y - _blockHeight * scale,
            _ => (context.Size.Y - _blockHeight * scale) * 0.5f,
        };
        // Places the whole block, as wide as its widest line; PlaceGlyphs has already aligned the
        // shorter lines inside it.
        float left = Align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => context.Size.X - _blockWidth * scale,
            _ => (context.Size.X - _blockWidth * scale) * 0.5f,
        };
        var origin = new Vector2(left, top);
        float alpha = context.Alpha * Color.W * Tint.W;
        if (alpha <= 0)
        {
            return;
        }
        // Shadow, then outline, then the text itself: the quads go in from back to front, so the
        // order matters.
        if (ShadowColor.W > 0)
        {
            Emit(geometry, context, font, origin + ShadowOffset, scale, ShadowColor.WithAlpha(ShadowColor.W * alpha));
        }
        if (OutlineWidth > 0 && OutlineColor.W > 0)
        {
            var outline = OutlineColor.WithAlpha(OutlineColor.W * alpha);
            var m = context.LocalToScreen;
            // Takes the longer of the transform's two axes, so an unevenly scaled label is judged
            // by its thickest outline. A width of 6 at half scale is 3 pixels and gets four
            // copies, each pushed 5.25 units along both axes.
            float pixels = OutlineWidth * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            if (pixels <= ThinOutlinePixels)
            {
                float d = OutlineWidth * DiagonalReach;
                Emit(geometry, context, font, origin + new Vector2(d, d), scale, outline);
                Emit(geometry, context, font, origin + new Vector2(-d, d), scale, outline);
                Emit(geometry, context, font, origin + new Vector2(-d, -d), scale, outline);
                Emit(geometry, context, font, origin + new Vector2(d, -d), scale, outline);
            }
            else
            {
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4;
                    Emit(geometry, context, font, origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * OutlineWidth, scale, outline);
                }
            }
        }
        var main = Color * Tint;
        // Replaces the product of the two W values, because alpha also holds the context's fade.
        main.W = alpha;
        Emit(geometry, context, font, origin, scale, main);
    }

    /// <summary>Width and height of the laid-out text in canvas units at the label's font size.</summary>
    internal Vector2 MeasuredSize(UiFont font, float width)
    {
        // Shares the cached layout with Build, so when wrapping or not left-aligned, measuring at
        // another width than the rect's makes the next Build lay out again. ShrinkToFit is not
        // applied to the result.
        EnsureLayout(font, width);
        float scale = _fontSize / font.BaseSize;
        return new Vector2(_blockWidth, _blockHeight) * scale;
    }

    private void Emit(UiGeometry geometry, in UiDrawContext context, UiFont font, Vector2 origin, float scale, Vector4 color)
    {
        // One colour serves the whole pass, so it is packed once, outside the loop.
        uint packed = UiColor.Pack(color);
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            float x0 = origin.X + g.X * scale;
            float y0 = origin.Y + g.Y * scale;
            float x1 = x0 + g.Width * scale;
            float y1 = y0 + g.Height * scale;
            geometry.Quad(font.Texture,
                context.ToScreen(x0, y0), context.ToScreen(x0, y1), context.ToScreen(x1, y1), context.ToScreen(x1, y0),
                g.Uv0, new Vector2(g.Uv0.X, g.Uv1.Y), g.Uv1, new Vector2(g.Uv1.X, g.Uv0.Y),
                packed, packed, packed, packed);
        }
    }

    private void EnsureLayout(UiFont font, float width)
    {
        // Unwrapped left-aligned text is placed the same at any width, so a resized rect keeps its
        // layout.
        bool widthMatters = Wrap || Align != TextAlign.Left;
        if (_layoutVersion == TextVersion && ReferenceEquals(_layoutFont, font) && _layoutFontSize == _fontSize
            && _layoutWrap == Wrap && _layoutAlign == Align && _layoutSpacing == LineSpacing
            && (!widthMatters || _layoutWidth == width))
        {
            return;
        }
        _layoutVersion = TextVersion;
        _layoutFont = font;
        _layoutFontSize = _fontSize;
        _layoutWrap = Wrap;
        _layoutAlign = Align;
        _layoutSpacing = LineSpacing;
        _layoutWidth = width;
        LayoutCount++;
        float scale = _fontSize / font.BaseSize;
        // Brings the width into base-size units, the ones advances are summed in: 300 canvas units
        // at font size 48 and base size 96 become 600. Infinity turns wrapping off, since no line
        // can exceed it.
        float wrapWidth = Wrap && scale > 0 ? width / scale : float.PositiveInfinity;
        int lines = BreakLines(font, wrapWidth);
        PlaceGlyphs(font, lines);
    }

    /// <summary>
    /// Records for each line its exclusive end index and its width. With advances of 10 and a wrap
    /// width of 35, "ab cd" overflows at 'c' (30 + 10), so the line ends at the space (end 2, width
    /// 20) and the next one starts at 3 and ends at 5.
    /// </summary>
    private int BreakLines(UiFont font, float wrapWidth)
    {
        s_lineEnds ??= new int[LineRoom];
        s_lineWidths ??= new float[LineRoom];
        var chars = Chars;
        int lines = 0;
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                AddLine(ref lines, i, lineWidth);
                lineStart = i + 1;
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }
            float advance = font.Advance(c);
            // A space never starts a new line itself; it only marks where one may end, with the
            // width before it, so the space at a break adds nothing to the line's width.
            if (c == ' ')
            {
                lastSpace = i;
                // Must be read before the space's own advance is added below.
                widthAtSpace = lineWidth;
            }
            else if (lineWidth + advance > wrapWidth && i > lineStart)
            {
                // The characters after the space were already counted in the old line, so their
                // width is summed anew for the next one.
                if (lastSpace >= lineStart)
                {
                    AddLine(ref lines, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = WidthOf(font, chars, lineStart, i);
                }
                else
                {
                    // No space to break at: the word is split before this character. The i >
                    // lineStart test above leaves at least one character on a line, however narrow
                    // the rect, so the loop gets on.
                    AddLine(ref lines, i, lineWidth);
                    lineStart = i;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            lineWidth += advance;
        }
        // Runs for empty text too and after a final newline, so there is at least one line and
        // "a\n" gives two.
        AddLine(ref lines, chars.Length, lineWidth);
        return lines;
    }

    /// <summary>Gives the glyph buffer back to the pool; the engine calls it when the label is destroyed.</summary>
    private void ReleaseGlyphs()
    {
        // The field is emptied before the buffer goes back, so this label can't write into an
        // array another one has rented. A second call returns only the empty array, which the pool
        // ignores.
        var glyphs = _glyphs;
        _glyphs = Array.Empty<PlacedGlyph>();
        _glyphCount = 0;
        _layoutVersion = -1;
        GlyphPool.Return(glyphs);
    }

    /// <summary>Glyph buffers by power-of-two size, shared by every runtime (tests run several at once).</summary>
    private static class GlyphPool
    {
        private const int MinSize = 8;
        private const int MaxSize = 1024;
        private const int MaxPerSize = 256;
        private static readonly Stack<PlacedGlyph[]>[] Free = CreateBuckets();

        /// <summary>
        /// Gives an array of at least the asked length with old contents: 3 gets 8, 9 gets 16.
        /// Above 1024 it is made to the exact length and not pooled.
        /// </summary>
        public static PlacedGlyph[] Rent(int length)
        {
            int size = Math.Max(MinSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length));
            if (size > MaxSize)
            {
                return new PlacedGlyph[length];
            }
            var bucket = Free[Bucket(size)];
            lock (bucket)
            {
                if (bucket.Count > 0)
                {
                    return bucket.Pop();
                }
            }
            return new PlacedGlyph[size];
        }

        /// <summary>
        /// The caller must drop its reference first or right after. Arrays of sizes Rent doesn't
        /// pool, and those beyond the bucket's limit, are left to the garbage collector.
        /// </summary>
        public static void Return(PlacedGlyph[] glyphs)
        {
            int size = glyphs.Length;
            if (size < MinSize || size > MaxSize || !System.Numerics.BitOperations.IsPow2(size))
            {
                return;
            }
            var bucket = Free[Bucket(size)];
            lock (bucket)
            {
                if (bucket.Count < MaxPerSize)
                {
                    bucket.Push(glyphs);
                }
            }
        }

        /// <summary>
        /// Sizes 8, 16, … 1024 map to buckets 0, 1, … 7.
        /// </summary>
        private static int Bucket(int size) => System.Numerics.BitOperations.Log2((uint)size) - System.Numerics.BitOperations.Log2(MinSize);

        private static Stack<PlacedGlyph[]>[] CreateBuckets()
        {
            var buckets = new Stack<PlacedGlyph[]>[Bucket(MaxSize) + 1];
            for (int i = 0; i < buckets.Length; i++)
            {
                buckets[i] = new Stack<PlacedGlyph[]>();
            }
            return buckets;
        }
    }

    private static void AddLine(ref int lines, int end, float width)
    {
        // Both arrays grow together, so one length check covers the two.
        if (lines == s_lineEnds!.Length)
        {
            Array.Resize(ref s_lineEnds, lines * 2);
            Array.Resize(ref s_lineWidths, lines * 2);
        }
        s_lineEnds[lines] = end;
        s_lineWidths![lines] = width;
        lines++;
    }

    private static float WidthOf(UiFont font, ReadOnlySpan<char> chars, int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
        {
            width += font.Advance(chars[i]);
        }
        return width;
    }

    /// <summary>Makes room for one glyph a character, from the pool.</summary>
    private void EnsureGlyphRoom(int length)
    {
        // The old glyphs are not copied, so a layout must follow before the next Emit. SetText
        // sees to that by raising TextVersion before it calls this.
        if (_glyphs.Length < length)
        {
            var old = _glyphs;
            _glyphs = GlyphPool.Rent(length);
            GlyphPool.Return(old);
        }
    }

    private void PlaceGlyphs(UiFont font, int lines)
    {
        var chars = Chars;
        // Read only after BreakLines has run, as AddLine may have replaced the arrays with larger
        // ones.
        var lineEnds = s_lineEnds!;
        var lineWidths = s_lineWidths!;
        EnsureGlyphRoom(chars.Length);
        _glyphCount = 0;
        _blockWidth = 0;
        for (int line = 0; line < lines; line++)
        {
            _blockWidth = MathF.Max(_blockWidth, lineWidths[line]);
        }
        float lineHeight = font.BaseSize * LineSpacing;
        // The last line counts 1.1 base sizes instead of a full line step: three lines at base
        // size 100 and spacing 1.05 make 2 * 105 + 110 = 320.
        _blockHeight = lines == 0 ? 0 : (lines - 1) * lineHeight + font.BaseSize * 1.1f;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = lineEnds[line];
            float x = Align switch
            {
                TextAlign.Right => _blockWidth - lineWidths[line],
                TextAlign.Center => (_blockWidth - lineWidths[line]) * 0.5f,
                _ => 0,
            };
            float y = line * lineHeight;
            for (int i = start; i < end; i++)
            {
                char c = chars[i];
                // A character the font lacks is shown as '?'; if that is missing too, it takes no
                // room at all.
                if (!font.TryGetGlyph(c, out var metrics) && !font.TryGetGlyph('?', out metrics))
                {
                    continue;
                }
                // Spaces only advance. The character is tested as well as the width, because a
                // font without a space glyph gives the metrics of '?' here.
                if (c != ' ' && metrics.Width > 0)
                {
                    _glyphs[_glyphCount++] = new PlacedGlyph
                    {
                        X = x + metrics.OffsetX,
                        Y = y + metrics.OffsetY,
                        Width = metrics.Width,
                        Height = metrics.Height,
                        Uv0 = metrics.Uv0,
                        Uv1 = metrics.Uv1,
                    };
                }
                x += metrics.Advance;
            }
            // Steps over the newline or space that ended the line. After a split word, end is the
            // next line's first character and must be kept.
            start = end < chars.Length && (chars[end] == '\n' || chars[end] == ' ') ? end + 1 : end;
        }
    }
}
