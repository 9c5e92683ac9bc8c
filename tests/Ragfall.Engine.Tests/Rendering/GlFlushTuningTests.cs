using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public sealed class GlFlushTuningTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ForRenderer_FlushesOnlyForSoftwareRasterizers(string? renderer, bool on)
    {
        var tuning = GlFlushTuning.ForRenderer(renderer);
        Assert.Equal(on, tuning.IsOn);
        Assert.Equal(on ? GlFlushTuning.SoftwareRasterizer : GlFlushTuning.Off, tuning);
    }
}
