using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public class BlobShadowTests
{
    private const int PropLayer = 11;
    private const int CloseUpLayer = 16;

    private static (RenderSystem Render, Runtime Runtime) Scene(float blobSize)
    {
        var runtime = TestRuntime.Create();
        runtime.Scene.Create("cam", new Vector3(0, 5, -10)).AddComponent<Camera>();
        var render = RenderSystem.For(runtime);
        render.Settings.Shadows = true;
        render.Settings.ShadowFocus = Vector3.Zero;
        render.Settings.BlobShadowMaxSize = blobSize;
        return (render, runtime);
    }

    // Cube of 1 at the given height and scale; expected: blob count and shadow-map batches.
    [Theory]
    [InlineData(2f, 0.5f, 1f, 1, 0)] // small and on the ground: blob only
    [InlineData(2f, 0.5f, 3f, 0, 1)] // scaled past the limit: shadow map
    [InlineData(0f, 0.5f, 1f, 0, 1)] // blobs off: shadow map
    [InlineData(2f, 20f, 1f, 0, 0)] // high above the ground: faded out, and not in the map either
    [InlineData(2f, -5f, 1f, 0, 0)] // under the ground: nothing to fall on
    public void SmallCasters_GetBlobsInsteadOfTheShadowMap(float blobSize, float height, float scale, int blobs, int shadowBatches)
    {
        var (render, runtime) = Scene(blobSize);
        var go = runtime.Scene.Create("prop", new Vector3(0, height, 0));
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshRenderer>().Set(MeshFactory.Cube(), new Material("m"));
        var frame = render.BuildFrame();
        Assert.Equal(blobs, frame.BlobCount);
        Assert.Equal(shadowBatches, frame.ShadowBatchCount);
    }

    [Fact]
    public void Blob_LiesOnTheGround_AwayFromTheSun_AndFadesWithHeight()
    {
        var (render, runtime) = Scene(2f);
        render.Settings.BlobShadowGround = 1f;
        render.Settings.SunDirection = new Vector3(1, 1, 0);
        var low = runtime.Scene.Create("low", new Vector3(0, 1.5f, 0));
        low.AddComponent<MeshRenderer>().Set(MeshFactory.Cube(), new Material("m"));
        var high = runtime.Scene.Create("high", new Vector3(0, 4f, 0));
        high.AddComponent<MeshRenderer>().Set(MeshFactory.Cube(), new Material("m"));
        var frame = render.BuildFrame();
        Assert.Equal(2, frame.BlobCount);
        var a = frame.BlobShadows[0];
        var b = frame.BlobShadows[1];
        Assert.Equal(1f, a.Centre.Y);
        // Sun up and to +X: the shadow falls towards -X, further the higher the caster.
        Assert.True(a.Centre.X < 0 && b.Centre.X < a.Centre.X);
        Assert.True(b.Strength < a.Strength && a.Strength > 0);
    }

    [Fact]
    public void Blob_KeepsItsCastersLayer_SoACameraThatDoesNotSeeTheCasterSkipsIt()
    {
        var (render, runtime) = Scene(2f);
        var prop = runtime.Scene.Create("prop", new Vector3(0, 0.5f, 0));
        prop.Layer = PropLayer;
        prop.AddComponent<MeshRenderer>().Set(MeshFactory.Cube(), new Material("m"));
        var blob = render.BuildFrame().BlobShadows[0];
        Assert.Equal(PropLayer, blob.Layer);
        Assert.True(blob.IsSeenBy(Layers.AllMask));
        Assert.False(blob.IsSeenBy(Layers.Bit(CloseUpLayer)));
    }
}
