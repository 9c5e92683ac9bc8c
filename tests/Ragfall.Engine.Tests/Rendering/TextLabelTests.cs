/*
 * Checks the dot-matrix text label from the font's glyphs, through the dots drawn into its
 * texture, to the mesh that shows them. Label builds a label in a runtime of its own, ReadDots
 * turns the texture back into rows of characters to compare with drawn art, and
 * AssertReadsLeftToRightFromMinusZ checks the winding and texture coordinates of the mesh. Texture
 * and mesh together are the panel, sized by the label's capacity. A destroyed label's panel can
 * pass to a later label of the same capacity, even in another runtime, so the tests are not fully
 * cut off from each other.
 */
using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class TextLabelTests
{
    /// <summary>
    /// Lit and Panel must differ, since ReadDots tells the dots apart by exact colour.
    /// </summary>
    private static readonly ColorF Lit = ColorF.Red;
    private static readonly ColorF Panel = ColorF.Black;

    /// <summary>
    /// An unlit level of 0 gives dark dots exactly the panel colour, which ReadDots relies on. The
    /// object stands away from the origin, so mesh bounds centred on zero show that the mesh is in
    /// local space.
    /// </summary>
    private static TextLabel Label(string text, int padding = 1)
    {
        var runtime = TestRuntime.Create();
        var label = runtime.Scene.Create("Display", new Vector3(2, 3, 4)).AddComponent<TextLabel>();
        label.Color = Lit;
        label.Background = Panel;
        label.UnlitDotLevel = 0;
        label.Padding = padding;
        label.Text = text;
        return label;
    }

    /// <summary>The panel as art, one string per dot row: '#' lit, '.' dark.</summary>
    private static string[] ReadDots(TextLabel label)
    {
        // Height covers the glyph rows alone, so Height divided by GlyphHeight is the side of one
        // dot, and Size divided by that counts dots with the padding included. Rounding removes
        // the float error.
        var size = label.Size / (label.Height / DotMatrixFont.GlyphHeight);
        int columns = (int)MathF.Round(size.X);
        int rows = (int)MathF.Round(size.Y);
        var art = new string[rows];
        for (int row = 0; row < rows; row++)
        {
            var line = new char[columns];
            for (int column = 0; column < columns; column++)
            {
                // Each dot owns a square of TexelsPerDot texels. One texel in from its corner lies
                // inside the drawn dot, and the last column of the square is the gap.
                int x = column * TextLabel.TexelsPerDot;
                int y = row * TextLabel.TexelsPerDot;
                var centre = label.Texture.GetPixel(x + 1, y + 1);
                // The gap to the right of every dot shows the panel, lit or not.
                Assert.Equal(Panel, label.Texture.GetPixel(x + TextLabel.TexelsPerDot - 1, y + 1));
                // A '?' stands for neither colour and can match no expected art, so a blended or
                // wrong colour fails the test.
                line[column] = centre == Lit ? '#' : centre == Panel ? '.' : '?';
            }
            art[row] = new string(line);
        }
        return art;
    }

    /// <summary>
    /// A glyph is 5 columns wide with 1 between neighbours, so n characters take 6n - 1: 11 for two
    /// and 47 for eight. Empty text is the exception, with 0 and not -1.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("7", 5)]
    [InlineData("12", 11)]
    [InlineData("B2", 11)]
    [InlineData("floor 12", 47)]
    public void Measure_CountsGlyphColumnsAndOneColumnBetweenThem(string text, int columns)
    {
        Assert.Equal(columns, DotMatrixFont.Measure(text));
    }

    /// <summary>
    /// The cases include a control character and the highest char value, so a lookup must cope with
    /// any index. Glyph hands back the box where HasGlyph says no.
    /// </summary>
    [Theory]
    [InlineData('@')]
    [InlineData('\n')]
    [InlineData('\u00E9')]
    [InlineData('\uFFFF')]
    [InlineData('~')]
    public void UnknownCharacter_GetsTheFallbackBox(char c)
    {
        Assert.False(DotMatrixFont.HasGlyph(c));
        Assert.True(DotMatrixFont.Glyph(c).SequenceEqual(DotMatrixFont.FallbackGlyph));
    }

    [Theory]
    [InlineData('b', 'B')]
    [InlineData('z', 'Z')]
    [InlineData('\u00D7', 'x')]
    public void LowerCaseAndAliases_ShareAGlyph(char c, char same)
    {
        Assert.True(DotMatrixFont.HasGlyph(c));
        Assert.True(DotMatrixFont.Glyph(c).SequenceEqual(DotMatrixFont.Glyph(same)));
    }

    [Fact]
    public void EveryListedCharacter_HasItsOwnGlyph()
    {
        // The 'x' at the end is the one lower-case letter here and must look different from 'X',
        // whereas 'b' and 'z' share the upper-case glyphs.
        const string set = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ -.:/!?+%x";
        // Hex text gives each glyph a key that compares by content; byte arrays would compare by
        // reference and never clash.
        var seen = new HashSet<string>();
        foreach (char c in set)
        {
            Assert.True(DotMatrixFont.HasGlyph(c), $"'{c}' has no glyph");
            // Two characters drawn alike would be a copy-paste slip in the glyph table.
            Assert.True(seen.Add(Convert.ToHexString(DotMatrixFont.Glyph(c))), $"'{c}' looks like another character");
        }
    }

    /// <summary>
    /// Each row holds the text, the padding in dots and the expected panel, top row first. Padding
    /// 1 puts a ring of dark dots around the 5 by 7 glyph, which makes the first panel 7 by 9; the
    /// others show the single empty column between two glyphs.
    /// </summary>
    public static TheoryData<string, int, string[]> Panels => new()
    {
        {
            "1", 1, new[]
            {
                ".......",
                "...#...",
                "..##...",
                "...#...",
                "...#...",
                "...#...",
                "...#...",
                "..###..",
                ".......",
            }
        },
        {
            "-1", 0, new[]
            {
                "........#..",
                ".......##..",
                "........#..",
                "#####...#..",
                "........#..",
                "........#..",
                ".......###.",
            }
        },
        {
            // Unknown characters draw the box, between known ones, not throw.
            "1@", 0, new[]
            {
                "..#...#####",
                ".##...#...#",
                "..#...#...#",
                "..#...#...#",
                "..#...#...#",
                "..#...#...#",
                ".###..#####",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Rasterize_LightsDotsExactlyWhereTheGlyphsHavePixels(string text, int padding, string[] expected)
    {
        var label = Label(text, padding);
        Assert.Equal(expected, ReadDots(label));
    }

    [Fact]
    public void UnlitDots_GlowFaintly_AndAClearBackgroundStaysClearBetweenThem()
    {
        var label = Label("-", padding: 0);
        // Both settings change after the text was drawn, so the texture read below must have been
        // redrawn for them.
        label.Background = ColorF.Clear;
        label.UnlitDotLevel = 0.25f;
        var unlit = label.Texture.GetPixel(1, 1);
        Assert.Equal(Lit.RByte, unlit.WithAlpha(1).RByte);
        Assert.InRange(unlit.A, 0.2f, 0.3f);
        // These columns fit four texels to a dot: 3 is the gap after the first dot and 5 lies
        // inside the second. Dot row 3 is the one the dash lights.
        Assert.Equal(0, label.Texture.GetPixel(3, 1).A);
        Assert.Equal(Lit, label.Texture.GetPixel(5, 3 * TextLabel.TexelsPerDot + 1));
    }

    // Starting from "12" in red on black; each change and whether it must redraw the texture.
    [Theory]
    [InlineData("text", "12", false)]
    [InlineData("text", "13", true)]
    [InlineData("text", "", true)]
    [InlineData("color", "red", false)]
    [InlineData("color", "green", true)]
    [InlineData("background", "black", false)]
    [InlineData("background", "clear", true)]
    [InlineData("height", "2", false)]
    public void Texture_IsRedrawnOnlyWhenTextOrColoursChange(string property, string value, bool redraws)
    {
        var label = Label("12");
        int version = label.Texture.Version;
        // The last arm serves "clear" and also the text and height rows, which never use the
        // colour.
        var colour = value switch { "red" => ColorF.Red, "green" => new ColorF(0, 1, 0), "black" => ColorF.Black, _ => ColorF.Clear };
        switch (property)
        {
            case "text":
                // A new string object with the same characters makes sure that the label compares
                // text by content and not by reference.
                label.Text = new string(value.AsSpan());
                break;
            case "color":
                label.Color = colour;
                break;
            case "background":
                label.Background = colour;
                break;
            case "height":
                // Height only scales the mesh; the dots in the texture stay as they are.
                label.Height = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
        }
        Assert.Equal(redraws, label.Texture.Version != version);
    }

    [Fact]
    public void NullText_IsEmpty_AndDoesNotRedraw()
    {
        var label = Label("");
        int version = label.Texture.Version;
        // Null counts as the empty text the label already has, so nothing has changed and the
        // version stays.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(version, label.Texture.Version);
    }

    [Theory]
    [InlineData("", 1, 0.5f)]
    [InlineData("7", 1, 0.5f)]
    [InlineData("12", 0, 0.5f)]
    [InlineData("12", 2, 3f)]
    [InlineData("FLOOR 12", 1, 1f)]
    public void Quad_FollowsTheMeasuredText_CentredAndFacingMinusZ(string text, int padding, float height)
    {
        var label = Label(text, padding);
        label.Height = height;
        // For "12" with padding 2 and height 3, a dot is 3/7. The panel is 11 + 4 = 15 dots wide,
        // about 6.43, and 7 + 4 = 11 dots tall, about 4.71, so padding comes on top of Height.
        float dot = height / DotMatrixFont.GlyphHeight;
        float width = (DotMatrixFont.Measure(text) + 2 * padding) * dot;
        float tall = (DotMatrixFont.GlyphHeight + 2 * padding) * dot;
        Assert.Equal(width, label.Size.X, 4);
        Assert.Equal(tall, label.Size.Y, 4);
        var (min, max) = label.Mesh.Bounds;
        Assert.Equal(new Vector3(-width / 2, -tall / 2, 0), min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(width / 2, tall / 2, 0), max, new Vector3Comparer(1e-4f));
        AssertReadsLeftToRightFromMinusZ(label);
    }

    [Fact]
    public void GrowingPastCapacity_RemakesTheBuffers_ShorterTextReusesThem()
    {
        var label = Label("7");
        var renderer = label.Renderer!;
        Assert.Same(label.Mesh, renderer.Mesh);
        Assert.Same(label.Texture, renderer.SharedMaterial!.MainTexture);

        // Three characters exceed the room for one, so the label takes another texture and mesh.
        // The renderer and its material must be pointed at them, or they would go on showing the
        // old panel.
        label.Text = "123";
        Assert.Equal(3, label.Capacity);
        Assert.Same(label.Mesh, renderer.Mesh);
        Assert.Same(label.Texture, renderer.SharedMaterial!.MainTexture);
        Assert.Equal((DotMatrixFont.Measure(3) + 2) * TextLabel.TexelsPerDot, label.Texture.Width);
        // Row 1 is the first glyph row below the padding. Column 12 is the gap before the third
        // glyph, as 1 padding dot and two glyphs of 6 columns with their gaps end there; the tail
        // is the top of the "3" and the right padding.
        Assert.Equal(".####..", ReadDots(label)[1][12..]);

        var texture = label.Texture;
        var mesh = label.Mesh;
        // Capacity stays at 3 while the shown part shrinks to one glyph, so nothing of "123" may
        // remain inside it.
        label.Text = "8";
        Assert.Same(texture, label.Texture);
        Assert.Same(mesh, label.Mesh);
        Assert.Equal(DotMatrixFont.Measure(1), label.Columns);
        Assert.Equal(new[] { ".......", "..###..", ".#...#." }, ReadDots(label)[..3]);
        AssertReadsLeftToRightFromMinusZ(label);
    }

    [Fact]
    public void DestroyedLabel_HandsItsPanelToTheNextLabelOfThatSize_WhichShowsOnlyItsOwnText()
    {
        // A size no other test uses, so the panel cannot go to another label meanwhile.
        const int capacity = 23;
        // A row of eights lights many dots, so anything left over in the reused panel would show
        // up beside the "1".
        var old = Label(new string('8', capacity));
        var texture = old.Texture;
        var mesh = old.Mesh;
        old.Scene.DestroyNow(old.GameObject);

        // The first label to reserve this capacity gets the returned panel. The second finds none
        // left and gets a new one, which then serves as the model of a clean panel.
        var reused = Label("1");
        reused.Reserve(capacity);
        var fresh = Label("1");
        fresh.Reserve(capacity);

        Assert.Same(texture, reused.Texture);
        Assert.Same(mesh, reused.Mesh);
        Assert.Same(mesh, reused.Renderer!.Mesh);
        Assert.Same(texture, reused.Renderer.SharedMaterial!.MainTexture);
        Assert.NotSame(texture, fresh.Texture);
        Assert.Equal(ReadDots(fresh), ReadDots(reused));
        // Compares all vertices, including those for columns the short text does not use, so old
        // positions may not linger there either.
        Assert.Equal(fresh.Mesh.Positions, reused.Mesh.Positions);
        Assert.Equal(fresh.Mesh.Bounds, reused.Mesh.Bounds);
    }

    [Fact]
    public void RemovingOnlyTheLabel_LeavesItsRendererDrawingNothing()
    {
        var label = Label("12");
        var renderer = label.Renderer!;
        // Destroys the component alone: the game object and its renderer live on. The renderer has
        // to let go of the mesh, which may soon show another label's text.
        label.Scene.DestroyNow(label);
        Assert.False(renderer.IsDestroyed);
        Assert.Null(renderer.Mesh);
        // A destroyed label ignores later changes: its panel may be another label's by now.
        label.Text = "99";
        Assert.Null(renderer.Mesh);
    }

    [Fact]
    public void LabelSetUpWhileInactive_ShowsItsTextWhenFirstActive()
    {
        var runtime = TestRuntime.Create();
        var display = runtime.Scene.Create("Display");
        // The object is inactive before the label is added, so the label has no renderer yet and
        // must keep its settings until it is activated.
        display.SetActive(false);
        var label = display.AddComponent<TextLabel>();
        label.Color = Lit;
        label.Background = Panel;
        label.UnlitDotLevel = 0;
        label.Reserve(3);
        label.Text = "42";
        Assert.Null(label.Renderer);

        display.SetActive(true);

        Assert.NotNull(label.Renderer);
        Assert.Same(label.Mesh, label.Renderer!.Mesh);
        Assert.Same(label.Texture, label.Renderer.SharedMaterial!.MainTexture);
        // The text needs room for 2 only; 3 shows that the earlier Reserve was remembered.
        Assert.Equal(3, label.Capacity);
        Assert.Equal(ReadDots(Label("42")), ReadDots(label));
        AssertReadsLeftToRightFromMinusZ(label);
    }

    [Fact]
    public void VeryLongText_IsCutAtTheLimit()
    {
        var label = Label(new string('8', 5000));
        Assert.Equal(TextLabel.MaxLength, label.Capacity);
        Assert.Equal(DotMatrixFont.Measure(TextLabel.MaxLength), label.Columns);
        // Below this count every vertex index fits in 16 bits, even at the longest text.
        Assert.True(label.Mesh.VertexCount < ushort.MaxValue);
    }

    [Fact]
    public void ChangingText_WithinCapacity_AllocatesNothing()
    {
        var label = Label("");
        label.Reserve(3);
        var texts = new[] { "1", "12", "123", "B2", "-7" };
        // Drawing once before counting leaves out first-time costs. Starting from the last text of
        // the cycle makes each assignment in the loop a real change, as the first one goes from
        // "-7" to "1".
        label.Text = texts[4];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            label.Text = texts[i % texts.Length];
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, label.Capacity);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void BadHeight_IsIgnored(float height)
    {
        var label = Label("12");
        label.Height = height;
        // 0.5 is the height a label has when none was set, so the refused value left the old one
        // in place.
        Assert.Equal(0.5f, label.Height);
        foreach (var p in label.Mesh.Positions)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        }
    }

    [Fact]
    public void Renderer_IsUnlitBlendedAndCrisp_AndFollowsTheLabelsEnabledState()
    {
        var label = Label("12");
        var renderer = label.Renderer!;
        var material = renderer.SharedMaterial!;
        Assert.Equal(MaterialShader.Unlit, material.Shader);
        Assert.Equal(MaterialBlend.Transparent, material.Blend);
        Assert.False(label.Texture.Bilinear);
        Assert.False(label.Texture.Repeat);
        Assert.False(renderer.CastShadows);
        // Only the label is switched; its renderer has to follow in both directions.
        label.Enabled = false;
        Assert.False(renderer.IsActiveAndEnabled);
        label.Enabled = true;
        Assert.True(renderer.IsActiveAndEnabled);
    }

    /// <summary>
    /// Every front triangle winds clockwise seen from −Z, and texture u grows with x up to the shown edge: a camera
    /// looking along +Z (right is +X) sees the text the right way round.
    /// </summary>
    private static void AssertReadsLeftToRightFromMinusZ(TextLabel label)
    {
        var mesh = label.Mesh;
        // Counts triangles that have an area. Columns beyond the shown text are squeezed to
        // nothing and have no facing to check.
        int area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            if (face.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(face, -Vector3.UnitZ) > 0, "a triangle faces +Z");
                area++;
            }
        }
        int strips = label.Columns + 2 * label.Padding;
        // Each dot column, padding included, is a strip of two triangles: one glyph with padding 1
        // gives 7 strips and 14 triangles.
        Assert.Equal(strips * 2, area);
        float shownU = strips * TextLabel.TexelsPerDot / (float)label.Texture.Width;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var uv = mesh.Uvs[i];
            // Vertices past the shown part are expected on the right edge. With 7 of 19 dot
            // columns shown, shownU is about 0.368, and both u = 0.368 and u = 1 give half the
            // width. The lower bound on the divisor avoids 0/0 when there are no columns and no
            // padding.
            float expectedX = MathF.Min(uv.X, shownU) / MathF.Max(shownU, 1e-6f) * label.Size.X - label.Size.X / 2;
            Assert.Equal(expectedX, mesh.Positions[i].X, 4);
            // Small v belongs to the upper half, since row 0 of the texture is the top of the
            // text.
            Assert.Equal(uv.Y < 0.5f, mesh.Positions[i].Y > 0);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
