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
}
