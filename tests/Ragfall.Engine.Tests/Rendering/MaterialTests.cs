using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_ByNameAndId_AreTheSameSlot()
    {
        var material = new Material("m");
        int id = MaterialProperties.PropertyToId("_Fade");
        material.SetFloat("_Fade", 0.25f);
        Assert.Equal(0.25f, material.GetFloat(id));
        Assert.Equal(id, Material.FadeId);
    }

    [Fact]
    public void SetFloat_IgnoresNaN_SoTheShaderNeverSeesIt()
    {
        var material = new Material("m");
        material.SetFloat("_Glow", 2f);
        material.SetFloat("_Glow", float.NaN);
        Assert.Equal(2f, material.GetFloat("_Glow"));
    }

    [Fact]
    public void Clone_IsIndependent()
    {
        var shared = new Material("m") { Color = ColorF.Red };
        var copy = shared.Clone();
        copy.SetColor("_TintColor", new ColorF(0, 1, 0));
        Assert.Equal(ColorF.White, shared.GetColor("_TintColor"));
        Assert.Equal(ColorF.Red, copy.Color);
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1f, 0.2f, true)]
    public void FadeOrAlpha_BelowOne_MovesAnOpaqueMaterialToTheTransparentPass(float fade, float alpha, bool transparent)
    {
        var material = new Material("m") { Color = ColorF.White.WithAlpha(alpha) };
        Assert.False(new Material("fresh").IsTransparent);
        material.SetFloat(Material.FadeId, fade);
        Assert.Equal(transparent, material.IsTransparent);
        Assert.Equal(fade * alpha, material.DrawColor.A, 3);
    }

    [Fact]
    public void RendererMaterial_MakesAnInstanceOnce_AndLeavesTheSharedOneAlone()
    {
        var runtime = TestRuntime.Create();
        var shared = new Material("shared");
        var a = runtime.Scene.Create("a").AddComponent<MeshRenderer>();
        var b = runtime.Scene.Create("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        a.Material!.SetFloat("_Fade", 0f);
        Assert.Same(a.Material, a.Material);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(1f, shared.GetFloat("_Fade"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void DestroyedRenderersInstance_GoesToTheNextRendererOfThatMaterial_WithTheSharedValuesOnly()
    {
        var runtime = TestRuntime.Create();
        var texture = new PixelTexture("t", 2, 2);
        var shared = new Material("shared", MaterialShader.Unlit, MaterialBlend.Transparent) { Color = ColorF.Red, MainTexture = texture, DoubleSided = true, Emission = 0.3f };
        var first = runtime.Scene.Create("first").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        var instance = first.Material!;
        instance.Color = new ColorF(0, 0, 1);
        instance.SetFloat("_Pulse", 2f);
        instance.Shader = MaterialShader.Lit;
        instance.MainTexture = null;
        runtime.Scene.DestroyNow(first.GameObject);

        var second = runtime.Scene.Create("second").AddComponent<MeshRenderer>();
        second.SharedMaterial = shared;

        Assert.Same(instance, second.Material);
        Assert.Equal(ColorF.Red, instance.Color);
        Assert.Equal(ColorF.Red, instance.DrawColor);
        Assert.False(instance.HasProperty("_Pulse"));
        Assert.Same(texture, instance.MainTexture);
        Assert.Equal((MaterialShader.Unlit, MaterialBlend.Transparent, true, 0.3f), (instance.Shader, instance.Blend, instance.DoubleSided, instance.Emission));
        Assert.Equal("shared (Instance)", instance.Name);
        // The destroyed renderer no longer reaches it, and the shared material never changed.
        Assert.Same(shared, first.SharedMaterial);
        Assert.NotSame(instance, first.Material);
        Assert.Equal(ColorF.Red, shared.Color);
        Assert.False(shared.HasProperty("_Pulse"));
    }

    [Fact]
    public void LiveRenderers_NeverShareAnInstance()
    {
        var runtime = TestRuntime.Create();
        var shared = new Material("shared");
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var renderer = runtime.Scene.Create("r" + i).AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            _ = renderer.Material;
            renderers.Add(renderer);
        }
        runtime.Scene.DestroyNow(renderers[1].GameObject);
        runtime.Scene.DestroyNow(renderers[2].GameObject);
        for (int i = 0; i < 3; i++)
        {
            var renderer = runtime.Scene.Create("again" + i).AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            renderers.Add(renderer);
        }

        var live = renderers.Where(r => !r.IsDestroyed).Select(r => r.Material).ToList();
        Assert.Equal(5, live.Count);
        Assert.Equal(live.Count, live.Distinct().Count());
    }
}
