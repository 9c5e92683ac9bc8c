/*
 * Checks labels: how numbers become text, how often a label is laid out, which vertices an outline
 * produces, where text wraps and whether a first layout allocates. Formatting tests read Text
 * directly. Layout tests either build geometry through the scene with its DefaultFont set, or call
 * MeasuredSize with a font and a width. The fixed-width font makes glyph widths, and so line
 * breaks, computable by hand.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other; NodeTreeTests, which
/// also counts allocated bytes, belongs to the same one.
/// </summary>
[Collection(AllocationCollection.Name)]
public class LabelTests
{
    [Theory]
    [InlineData(0L, null, null, "0")]
    [InlineData(-1250L, null, null, "-1250")]
    [InlineData(7L, "Level ", null, "Level 7")]
    [InlineData(3L, "x ", null, "x 3")]
    [InlineData(482L, null, " m", "482 m")]
    public void SetNumber_Integer_FormatsWithPrefixAndSuffix(long value, string? prefix, string? suffix, string expected)
    {
        var label = NewLabel();

        label.SetNumber(value, prefix, suffix);

        Assert.Equal(expected, label.Text);
    }

    [Theory]
    [InlineData(12.5, 1, "12.5")]
    [InlineData(2.5, 0, "2")] // halves to even
    [InlineData(3.5, 0, "4")]
    [InlineData(double.NaN, 2, "0.00")]
    public void SetNumber_Decimals_RoundsHalvesToEven(double value, int decimals, string expected)
    {
        var label = NewLabel();

        // NaN must come out as a zero with the requested decimals, never as the text "NaN".
        label.SetNumber(value, decimals);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Label_SameTextEveryFrame_IsLaidOutOnce()
    {
        var scene = new UiTestScene();
        scene.Ui.DefaultFont = UiFont.CreateFixedWidth();
        var label = UiFactory.CreateLabel(scene.Root, "Counter", "0", 40, UiColor.White);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 60));

        for (int i = 0; i < 5; i++)
        {
            // Setting an equal number again must not mark the text as changed. The initial "0" is
            // replaced before the first build, so the expected two layouts are those of 42 and 43.
            label.SetNumber(42);
            scene.Ui.BuildGeometry(new Vector2(1080, 1920));
        }
        label.SetNumber(43);
        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        Assert.Equal(2, label.LayoutCount);
    }

    // An outline up to 3.25 view pixels wide is four diagonal copies under the text, a wider one eight round it;
    // either reaches out on every side by about the outline width.
    [Theory]
    [InlineData(1080f, 3f, 1f, 4)]
    [InlineData(1080f, 4f, 1f, 8)]
    [InlineData(540f, 3f, 1f, 4)] // half-size view: 1.5 pixels
    [InlineData(540f, 6f, 1f, 4)]
    [InlineData(540f, 7f, 1f, 8)]
    [InlineData(1080f, 2f, 2f, 8)] // a scaled-up rect widens the outline on screen
    public void Outline_IsFourCopiesWhenThin_EightWhenWide(float viewWidth, float outline, float rectScale, int copies)
    {
        // The height keeps the 9:16 shape, so a 540 wide view is 1080 × 1920 halved on both axes.
        var view = new Vector2(viewWidth, viewWidth * 16 / 9);
        var scene = new UiTestScene(view);
        scene.Ui.DefaultFont = UiFont.CreateFixedWidth();
        var label = UiFactory.CreateLabel(scene.Root, "Hint", "AB", 40, UiColor.White);
        label.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 60));
        label.Rect.Scale = new Vector2(rectScale);
        label.OutlineWidth = outline;

        scene.Ui.BuildGeometry(view);

        var vertices = scene.Ui.Geometry.Vertices;
        // Two glyphs of four vertices for the text and for each copy: four copies give 40
        // vertices, eight give 72.
        Assert.Equal((copies + 1) * 2 * 4, vertices.Length);
        // The text is emitted last, on top of its outline, so the final eight vertices are its two
        // glyphs and the ones before them belong to the copies. Changing the draw order breaks
        // this split.
        var (textMin, textMax) = Bounds(vertices[^8..]);
        var (outlineMin, outlineMax) = Bounds(vertices[..^8]);
        // Outline width in view pixels, the number that decides the copy count: 6 in a 540 view is
        // 3 and stays at four copies, 7 is 3.5 and takes eight, and 2 on a rect scaled by 2 is 4.
        float pixels = outline * rectScale * viewWidth / 1080f;
        foreach (float reach in new[] { textMin.X - outlineMin.X, textMin.Y - outlineMin.Y, outlineMax.X - textMax.X, outlineMax.Y - textMax.Y })
        {
            // The reach may fall up to 15% short of the nominal width, but may exceed it only by
            // rounding.
            Assert.InRange(reach, 0.85f * pixels, 1.001f * pixels);
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<UiVertex> vertices)
    {
        // Starting from the opposite extremes lets the first vertex set both corners. An empty
        // span would return a minimum above the maximum.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("one two three", 10000f, 1)]
    [InlineData("one two three", 200f, 2)] // each glyph 0.6 × 40 = 24 units: "one two" is 168, "one two three" 312
    [InlineData("one two three", 130f, 3)]
    [InlineData("unbreakable", 100f, 3)] // a word longer than the width is cut: 11 glyphs of 24 at 4 per line
    [InlineData("one\ntwo", 10000f, 2)]
    [InlineData(FortyWords, 30f, 40)] // more lines than the shared line arrays start with
    public void Wrap_BreaksAtSpacesToFitTheWidth(string text, float width, int expectedLines)
    {
        var label = NewLabel();
        label.Text = text;
        label.FontSize = 40;
        label.Wrap = true;
        // One line height then equals the font size of 40, which the expected height relies on:
        // three lines give (2 + 1.1) × 40 = 124.
        label.LineSpacing = 1f;
        var font = UiFont.CreateFixedWidth(100);

        // At width 130 "one two" (168) no longer fits but "three" (120) does, hence three lines.
        // At 30 a single 24 wide "x" fits and "x x" (72) does not, so forty words take forty
        // lines.
        var size = label.MeasuredSize(font, width);

        // Block height: (lines − 1) line heights plus 1.1 of the font size.
        Assert.Equal(((expectedLines - 1) * 1f + 1.1f) * 40f, size.Y, 2);
    }

    private const string FortyWords = "x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x x";

    // Texts given with the scene's build and first laid out when their panel shows, mid-match.
    [Theory]
    [InlineData("FAILED", false)]
    [InlineData("LEVEL COMPLETE!\ntap to continue", false)]
    [InlineData("STEER with the joystick or A / D, POSE with the buttons or 1 2 3", true)]
    public void FirstLayout_OfATextSetAtBuild_AllocatesNothing(string text, bool wrap)
    {
        var font = UiFont.CreateFixedWidth(100);
        var scene = new UiTestScene();
        // Measuring another label first keeps one-time setup of the layout code out of the count,
        // so only what this text itself needs is measured.
        UiFactory.CreateLabel(scene.Root, "Earlier", "x", 40, UiColor.White).MeasuredSize(font, 400);
        var label = UiFactory.CreateLabel(scene.Root, "Card", text, 40, UiColor.White);
        label.Wrap = wrap;

        // The counter covers the current thread only. Creating the label and setting Wrap have to
        // stay above this line, since their allocations are allowed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var size = label.MeasuredSize(font, 400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against passing with zero bytes because no layout took place.
        Assert.True(size.X > 0);
    }

    private static Label NewLabel()
    {
        // The scene gets no DefaultFont here, so callers that need measurements pass a font
        // themselves.
        var scene = new UiTestScene();
        return UiFactory.CreateLabel(scene.Root, "Label", string.Empty, 40, UiColor.White);
    }
}
