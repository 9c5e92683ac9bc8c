using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class UiGeometryTests
{
    // A software rasterizer shades every pixel of a quad, visible or not: quads that cannot show are left out,
    // while a quad that is faint or fades in along its height still draws.
    [Theory]
    [InlineData(1f, 0f, 4)] // opaque, no shadow
    [InlineData(0.02f, 0f, 4)] // faint
    [InlineData(0f, 0f, 0)] // fully clear
    [InlineData(0f, 0.5f, 0)] // clear image: its shadow takes the image's alpha too
    [InlineData(1f, 0.5f, 9 * 4 + 4)] // a shadow is a nine-slice under the image
    public void Image_EmitsOnlyQuadsThatCanShow(float alpha, float shadowAlpha, int expectedVertices)
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(100, 100));
        image.Color = new Vector4(1, 1, 1, alpha);
        image.ShadowColor = new Vector4(0, 0, 0, shadowAlpha);

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        Assert.Equal(expectedVertices, scene.Ui.Geometry.VertexCount);
    }

    [Fact]
    public void GradientFromClear_StillDraws()
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(100, 100));
        image.Color = new Vector4(1, 1, 1, 0);
        image.GradientBottom = new Vector4(1, 1, 1, 1);

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        Assert.Equal(4, scene.Ui.Geometry.VertexCount);
    }

    public static TheoryData<string, float> RoundSprites => new() { { "circle", 0.80f }, { "ring", 0.40f } };

    // Every texel that is not clear, corners included (bilinear filtering reaches a texel further), lies inside
    // the drawn polygon, and the polygon is much smaller than the sprite's square.
    [Theory]
    [MemberData(nameof(RoundSprites))]
    public void RoundSprite_CoversEveryVisibleTexel_WithFewerPixels(string name, float maxShare)
    {
        var sprite = name == "circle" ? UiSprites.Shared.Circle : UiSprites.Shared.Ring;
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(sprite.Width, sprite.Height));
        image.Sprite = sprite;

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        var vertices = scene.Ui.Geometry.Vertices;
        var triangles = new List<(Vector2 A, Vector2 B, Vector2 C)>();
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            triangles.Add((vertices[q].Position, vertices[q + 1].Position, vertices[q + 2].Position));
            triangles.Add((vertices[q].Position, vertices[q + 2].Position, vertices[q + 3].Position));
        }
        var pixels = sprite.Texture.Pixels!;
        int stride = sprite.Texture.Width * 4;
        for (int y = 0; y < (int)sprite.Height; y++)
        {
            for (int x = 0; x < (int)sprite.Width; x++)
            {
                if (pixels[((int)sprite.Y + y) * stride + ((int)sprite.X + x) * 4 + 3] == 0)
                {
                    continue;
                }
                foreach (var corner in new[] { new Vector2(x, y), new Vector2(x + 1, y), new Vector2(x, y + 1), new Vector2(x + 1, y + 1) })
                {
                    Assert.True(triangles.Exists(t => Inside(t, corner)), $"texel ({x}, {y}) corner {corner} is not drawn");
                }
            }
        }
        float area = 0;
        foreach (var (a, b, c) in triangles)
        {
            area += MathF.Abs(Cross(b - a, c - a)) / 2;
        }
        Assert.InRange(area, 1, maxShare * sprite.Width * sprite.Height);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside((Vector2 A, Vector2 B, Vector2 C) t, Vector2 p)
    {
        float d1 = Cross(t.B - t.A, p - t.A), d2 = Cross(t.C - t.B, p - t.B), d3 = Cross(t.A - t.C, p - t.C);
        const float edge = 1e-3f;
        return (d1 >= -edge && d2 >= -edge && d3 >= -edge) || (d1 <= edge && d2 <= edge && d3 <= edge);
    }

    // The middle of a shadow under an opaque rounded picture is hidden and left out; every shadow pixel left
    // out lies where the picture's texels (all four a bilinear read takes) are fully opaque. A translucent picture
    // keeps its whole shadow.
    [Theory]
    [InlineData(1f, 32f, 12f, 8)]
    [InlineData(1f, 12f, 12f, 8)]
    [InlineData(1f, 32f, 34f, 9)] // dropped so far that its middle reaches past the picture's soft bottom edge
    [InlineData(0.9f, 32f, 12f, 9)]
    public void ShadowUnderAnOpaquePicture_LeavesOutOnlyWhatThePictureHides(float alpha, float radius, float drop, int shadowQuads)
    {
        var scene = new UiTestScene();
        var image = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(300, 120)).Rounded(radius);
        image.Color = new Vector4(0.2f, 0.6f, 1f, alpha);
        image.ShadowColor = new Vector4(0, 0, 0, 0.5f);
        image.ShadowOffset = new Vector2(0, drop);

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        var vertices = scene.Ui.Geometry.Vertices;
        int pictureStart = vertices.Length - 9 * 4;
        Assert.Equal(shadowQuads, pictureStart / 4);
        var texture = image.Sprite!.Texture;
        var pixels = texture.Pixels!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < pictureStart; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }
        for (float y = MathF.Floor(min.Y) + 0.5f; y < max.Y; y++)
        {
            for (float x = MathF.Floor(min.X) + 0.5f; x < max.X; x++)
            {
                var p = new Vector2(x, y);
                if (FindQuad(vertices, 0, pictureStart, p) >= 0)
                {
                    continue;
                }
                int q = FindQuad(vertices, pictureStart, vertices.Length, p);
                Assert.True(q >= 0, $"{p} is neither shadow nor picture");
                var a = vertices[q];
                var c = vertices[q + 2];
                var t = (p - a.Position) / (c.Position - a.Position);
                var uv = a.Uv + (c.Uv - a.Uv) * t;
                int tx = (int)MathF.Floor(uv.X * texture.Width - 0.5f);
                int ty = (int)MathF.Floor(uv.Y * texture.Height - 0.5f);
                for (int dy = 0; dy < 2; dy++)
                {
                    for (int dx = 0; dx < 2; dx++)
                    {
                        Assert.True(pixels[((ty + dy) * texture.Width + tx + dx) * 4 + 3] == 255, $"shadow left out at {p}, where the picture is not opaque");
                    }
                }
            }
        }
    }

    private static int FindQuad(ReadOnlySpan<UiVertex> vertices, int start, int end, Vector2 p)
    {
        for (int q = start; q + 3 < end; q += 4)
        {
            var lo = Vector2.Min(Vector2.Min(vertices[q].Position, vertices[q + 1].Position), Vector2.Min(vertices[q + 2].Position, vertices[q + 3].Position));
            var hi = Vector2.Max(Vector2.Max(vertices[q].Position, vertices[q + 1].Position), Vector2.Max(vertices[q + 2].Position, vertices[q + 3].Position));
            if (p.X >= lo.X && p.Y >= lo.Y && p.X <= hi.X && p.Y <= hi.Y && hi.X > lo.X && hi.Y > lo.Y)
            {
                return q;
            }
        }
        return -1;
    }
}
