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
}
