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
}
