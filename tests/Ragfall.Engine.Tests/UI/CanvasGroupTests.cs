using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Theory]
    [InlineData(1f, 1f, true, 1f)]
    [InlineData(0.5f, 0.5f, true, 0.25f)]
    [InlineData(0.5f, 0f, true, 0f)]
    [InlineData(0.8f, 0.5f, false, 0.8f)] // a disabled inner group counts for nothing
    public void NestedGroups_MultiplyTheirAlpha(float outerAlpha, float innerAlpha, bool innerEnabled, float expected)
    {
        var scene = new UiTestScene();
        var outer = UiFactory.CreateRect(scene.Root, "Outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = outerAlpha;
        var inner = UiFactory.CreateRect(outer.GameObject, "Inner");
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = innerAlpha;
        innerGroup.Enabled = innerEnabled;
        var image = scene.AddImage(inner.GameObject, Vector2.Zero, new Vector2(10, 10));

        scene.Frame();

        Assert.Equal(expected, scene.Ui.EffectiveAlpha(image.Rect), 4);
    }

    [Fact]
    public void GroupAtZeroAlpha_DrawsNothing()
    {
        var scene = new UiTestScene();
        var group = UiFactory.CreateRect(scene.Root, "Group");
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        scene.AddImage(group.GameObject, Vector2.Zero, new Vector2(10, 10));
        scene.AddImage(scene.Root, Vector2.Zero, new Vector2(10, 10));

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        Assert.Equal(4, scene.Ui.Geometry.VertexCount);
    }
}
