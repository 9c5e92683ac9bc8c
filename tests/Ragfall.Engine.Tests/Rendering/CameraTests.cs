using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Runtime runtime)
    {
        var camera = runtime.Scene.Create("cam", new Vector3(1, 2, -10)).AddComponent<Camera>();
        RenderSystem.For(runtime).ViewSize = new Vector2(540, 960);
        return camera;
    }

    [Theory]
    [InlineData(1, 2, 0, 270, 480)]
    [InlineData(3, 2, 0, 540, -1)]
    [InlineData(1, 4, 0, 270, -1)]
    public void WorldToScreen_PutsRightAndUpWhereTheyBelong(float x, float y, float z, float sx, float sy)
    {
        var camera = MakeCamera(TestRuntime.Create());
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(10, screen.Z, 3);
        if (sx == 270)
        {
            Assert.Equal(sx, screen.X, 2);
        }
        else
        {
            Assert.True(screen.X > 270, "+X is right on screen");
        }
        if (sy >= 0)
        {
            Assert.Equal(sy, screen.Y, 2);
        }
        else if (y > 2)
        {
            Assert.True(screen.Y < 480, "+Y is up on screen (smaller y from the top)");
        }
    }

    [Theory]
    [InlineData(100, 200, 5)]
    [InlineData(500, 900, 40)]
    public void ScreenToWorld_InvertsWorldToScreen(float x, float y, float depth)
    {
        var camera = MakeCamera(TestRuntime.Create());
        camera.Transform.LookAt(new Vector3(4, 0, 3));
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void BadValues_AreRefusedOrClamped()
    {
        var camera = MakeCamera(TestRuntime.Create());
        camera.FieldOfView = float.NaN;
        camera.Viewport = new ViewportRect(2, -1, 5, float.NaN);
        Assert.Equal(60, camera.FieldOfView);
        Assert.True(camera.Viewport.X + camera.Viewport.Width <= 1.0001f);
        Assert.True(camera.Viewport.Height > 0);
    }
}
