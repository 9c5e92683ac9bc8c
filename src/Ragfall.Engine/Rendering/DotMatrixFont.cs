namespace Ragfall.Engine.Rendering;

/// <summary>
/// A built-in 5×7 monospaced pixel font for dot-matrix displays: digits, A–Z (lower case drawn as upper case),
/// space and - . : / ! ? + % and a small × (for 'x' and '×'). Anything else draws as a hollow box.
/// </summary>
public static class DotMatrixFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Empty columns between neighbouring glyphs.</summary>
    public const int Spacing = 1;

    private const char Times = '\u00D7';
    private const int FirstCode = 32;
    private const int LastCode = 127;

    // One byte per row, top row first; bit 4 is the leftmost column.
    private static readonly byte[] Rows = new byte[(LastCode - FirstCode + 2) * GlyphHeight];
    private static readonly bool[] Defined = new bool[LastCode - FirstCode + 2];
    private static readonly int FallbackSlot = LastCode - FirstCode + 1;
    private static readonly int TimesSlot = 'x' - FirstCode;

    static DotMatrixFont()
    {
        Define(' ', ".....|.....|.....|.....|.....|.....|.....");
        Define('0', ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.");
        Define('1', "..#..|.##..|..#..|..#..|..#..|..#..|.###.");
        Define('2', ".###.|#...#|....#|..##.|.#...|#....|#####");
        Define('3', "####.|....#|....#|.###.|....#|....#|####.");
        Define('4', "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.");
        Define('5', "#####|#....|####.|....#|....#|#...#|.###.");
        Define('6', "..##.|.#...|#....|####.|#...#|#...#|.###.");
        Define('7', "#####|....#|...#.|..#..|..#..|.#...|.#...");
        Define('8', ".###.|#...#|#...#|.###.|#...#|#...#|.###.");
        Define('9', ".###.|#...#|#...#|.####|....#|...#.|.##..");
        Define('A', "..#..|.#.#.|#...#|#...#|#####|#...#|#...#");
        Define('B', "####.|#...#|#...#|####.|#...#|#...#|####.");
        Define('C', ".###.|#...#|#....|#....|#....|#...#|.###.");
        Define('D', "###..|#..#.|#...#|#...#|#...#|#..#.|###..");
        Define('E', "#####|#....|#....|####.|#....|#....|#####");
        Define('F', "#####|#....|#....|####.|#....|#....|#....");
        Define('G', ".###.|#...#|#....|#.###|#...#|#...#|.###.");
        Define('H', "#...#|#...#|#...#|#####|#...#|#...#|#...#");
        Define('I', ".###.|..#..|..#..|..#..|..#..|..#..|.###.");
        Define('J', "...##|....#|....#|....#|....#|#...#|.###.");
        Define('K', "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#");
        Define('L', "#....|#....|#....|#....|#....|#....|#####");
        Define('M', "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#");
        Define('N', "#...#|##..#|##..#|#.#.#|#..##|#..##|#...#");
        Define('O', ".###.|#...#|#...#|#...#|#...#|#...#|.###.");
        Define('P', "####.|#...#|#...#|####.|#....|#....|#....");
        Define('Q', ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#");
        Define('R', "####.|#...#|#...#|####.|#..#.|#...#|#...#");
        Define('S', ".####|#....|#....|.###.|....#|....#|####.");
        Define('T', "#####|..#..|..#..|..#..|..#..|..#..|..#..");
        Define('U', "#...#|#...#|#...#|#...#|#...#|#...#|.###.");
        Define('V', "#...#|#...#|#...#|.#.#.|.#.#.|..#..|..#..");
        Define('W', "#...#|#...#|#...#|#.#.#|#.#.#|##.##|#...#");
        Define('X', "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#");
        Define('Y', "#...#|#...#|.#.#.|..#..|..#..|..#..|..#..");
        Define('Z', "#####|....#|...#.|..#..|.#...|#....|#####");
        Define('-', ".....|.....|.....|#####|.....|.....|.....");
        Define('.', ".....|.....|.....|.....|.....|.##..|.##..");
        Define(':', ".....|.##..|.##..|.....|.##..|.##..|.....");
        Define('/', "....#|....#|...#.|..#..|.#...|#....|#....");
        Define('!', "..#..|..#..|..#..|..#..|..#..|.....|..#..");
        Define('?', ".###.|#...#|....#|...#.|..#..|.....|..#..");
        Define('+', ".....|..#..|..#..|#####|..#..|..#..|.....");
        Define('%', "##..#|##..#|...#.|..#..|.#...|#..##|#..##");
        // The multiplication mark sits where lower-case 'x' would map to 'X': "x2" reads as a multiplier.
        Define('x', ".....|.....|#...#|.#.#.|..#..|.#.#.|#...#");
        DefineSlot(FallbackSlot, "#####|#...#|#...#|#...#|#...#|#...#|#####");
    }

    /// <summary>The box drawn for characters the font does not have.</summary>
    public static ReadOnlySpan<byte> FallbackGlyph => Rows.AsSpan(FallbackSlot * GlyphHeight, GlyphHeight);

    /// <summary>Whether <paramref name="c"/> has its own glyph (after lower case is mapped to upper).</summary>
    public static bool HasGlyph(char c) => Slot(c) != FallbackSlot;

    /// <summary>
    /// The glyph for <paramref name="c"/> as <see cref="GlyphHeight"/> rows, top first; bit 4 of a row is its
    /// leftmost column. Unknown characters give <see cref="FallbackGlyph"/>.
    /// </summary>
    public static ReadOnlySpan<byte> Glyph(char c) => Rows.AsSpan(Slot(c) * GlyphHeight, GlyphHeight);

    /// <summary>Whether the pixel at <paramref name="column"/>, <paramref name="row"/> (from the top left) of a glyph is lit.</summary>
    public static bool IsLit(char c, int column, int row) =>
        (uint)column < GlyphWidth && (uint)row < GlyphHeight && (Glyph(c)[row] & (1 << (GlyphWidth - 1 - column))) != 0;

    /// <summary>Width of <paramref name="text"/> in pixel columns, with <see cref="Spacing"/> between glyphs; 0 when empty.</summary>
    public static int Measure(ReadOnlySpan<char> text) => Measure(text.Length);

    /// <summary>Width in pixel columns of any <paramref name="characters"/> glyphs side by side (the font is monospaced).</summary>
    public static int Measure(int characters) =>
        characters <= 0 ? 0 : characters * (GlyphWidth + Spacing) - Spacing;

    /// <summary>Left pixel column of the glyph at <paramref name="index"/> in a line.</summary>
    public static int ColumnOf(int index) => index * (GlyphWidth + Spacing);

    private static int Slot(char c)
    {
        if (c == Times)
        {
            return TimesSlot;
        }
        if (c is >= 'a' and <= 'z' && c != 'x')
        {
            c = (char)(c - 'a' + 'A');
        }
        int slot = c - FirstCode;
        return (uint)slot < (uint)FallbackSlot && Defined[slot] ? slot : FallbackSlot;
    }

    private static void Define(char c, string art) => DefineSlot(c - FirstCode, art);

    private static void DefineSlot(int slot, string art)
    {
        var lines = art.Split('|');
        for (int row = 0; row < GlyphHeight; row++)
        {
            byte bits = 0;
            for (int column = 0; column < GlyphWidth; column++)
            {
                if (lines[row][column] == '#')
                {
                    bits |= (byte)(1 << (GlyphWidth - 1 - column));
                }
            }
            Rows[slot * GlyphHeight + row] = bits;
        }
        Defined[slot] = true;
    }
}
