using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class RectLayoutTests
{
    // Parent rect: 1000 × 500 at the canvas's top-left corner. Expected: child's top-left corner and size in canvas units.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)] // top-left anchor and pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)] // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 890f, 440f, 100f, 50f)] // bottom-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 960f, 480f)] // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 80f, 0f, 30f, 1000f, 80f)] // full-width strip at the top
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 0f, 100f, 200f, 60f, 400f, 40f, 200f, 60f)] // bottom pivot
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 100f, 250f, 200f, 500f, 100f)] // horizontal span, left pivot
    public void Layout_AnchorsPivotPositionAndSize_PlaceTheRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        var scene = new UiTestScene();
        var parent = UiFactory.CreateRect(scene.Root, "Parent").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 500));
        var child = UiFactory.CreateRect(parent.GameObject, "Child");
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        scene.Frame();

        var topLeft = Vector2.Transform(Vector2.Zero, child.LocalToCanvas);
        Assert.Equal(expectedX, topLeft.X, 3);
        Assert.Equal(expectedY, topLeft.Y, 3);
        Assert.Equal(expectedWidth, child.Size.X, 3);
        Assert.Equal(expectedHeight, child.Size.Y, 3);
    }

    [Fact]
    public void Layout_RotationAndScale_TurnAboutThePivot()
    {
        var scene = new UiTestScene();
        var rect = UiFactory.CreateRect(scene.Root, "Rect").Place(Vector2.Zero, new Vector2(500, 500), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        rect.Rotation = 90;
        rect.Scale = new Vector2(2, 2);

        scene.Frame();

        Assert.Equal(500, rect.CanvasCenter.X, 3);
        Assert.Equal(500, rect.CanvasCenter.Y, 3);
        // The long side now runs down the screen, doubled: 400 tall, 200 wide.
        Assert.True(rect.ContainsCanvasPoint(new Vector2(500, 320)));
        Assert.False(rect.ContainsCanvasPoint(new Vector2(620, 500)));
    }

    [Theory]
    [InlineData(1080f, 1920f, 1f, 1080f, 1920f)] // the reference view
    [InlineData(540f, 960f, 0.5f, 1080f, 1920f)] // half size, same shape
    [InlineData(1080f, 2340f, 1f, 1080f, 2340f)] // taller phone: the canvas grows in height
    [InlineData(1440f, 1920f, 1f, 1440f, 1920f)] // wider view: the canvas grows in width
    public void Canvas_ViewSize_ScalesTheReferenceResolution(float viewX, float viewY, float scale, float width, float height)
    {
        var scene = new UiTestScene(new Vector2(viewX, viewY));

        scene.Frame();

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(width, scene.Canvas.Size.X, 2);
        Assert.Equal(height, scene.Canvas.Size.Y, 2);
    }

    [Fact]
    public void WorldFollower_PointAheadOfCamera_LandsOnItsScreenPoint()
    {
        var scene = new UiTestScene(new Vector2(540, 960));
        scene.Ui.Camera = new ProjectionView { Position = new Vector3(0, 0, -10), ViewSize = new Vector2(540, 960) };
        var marker = scene.AddImage(scene.Root, Vector2.Zero, new Vector2(40, 40));
        marker.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var follower = marker.GameObject.AddComponent<WorldFollower>();
        follower.WorldPoint = Vector3.Zero;

        scene.Frame();
        scene.Frame();

        // Straight ahead of the camera: the view's centre, 270 × 480 pixels, so 540 × 960 canvas units.
        Assert.True(follower.IsInView);
        Assert.Equal(540, marker.Rect.CanvasCenter.X, 2);
        Assert.Equal(960, marker.Rect.CanvasCenter.Y, 2);
        var ray = scene.Ui.Camera.ScreenPointToRay(new Vector2(270, 480));
        Assert.Equal(1, ray.Direction.Z, 4);
    }
}
