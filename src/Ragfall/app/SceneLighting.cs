using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts;

/// <summary>A late-afternoon sun over the city, soft sky light and haze in the distance.</summary>
public static class SceneLighting
{
    public static void Apply(Runtime runtime)
    {
        var settings = RenderSystem.For(runtime).Settings;
        settings.SunDirection = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f));
        settings.SunColor = new ColorF(1f, 0.93f, 0.8f);
        settings.SkyAmbient = new ColorF(0.5f, 0.56f, 0.68f);
        settings.GroundAmbient = new ColorF(0.32f, 0.28f, 0.26f);
        settings.SkyTop = ColorF.FromHex(0x3F7FD8);
        settings.SkyHorizon = ColorF.FromHex(0xF7D9B5);
        settings.FogColor = ColorF.FromHex(0xE9D8C6);
        settings.FogStart = 60f;
        settings.FogEnd = 240f;
        settings.Shadows = true;
        settings.ShadowExtent = 40f;
        // Above 60 fps the shadow map is redrawn every other frame or so: a moving body's shadow trails it by
        // up to 1/60 s and a frame, and the software rasterizer saves its most expensive pass on those frames.
        settings.ShadowRefreshInterval = 1f / 60f;
    }
}
