/*
 * Writes a setting's sun, ambient light, sky and fog into render settings. The component does this
 * for the running scene when its setting changes, while SkylineBuilder calls Apply on a fresh
 * RenderSettings to bake the same light into its street and roof meshes. Values edited here
 * therefore alter both the live scene and the baked skyline.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>Each setting's sky, sun and haze: a clear business-district noon, a hazy brick-town afternoon, a warm Japanese evening.</summary>
public sealed class SettingLighting : Component, ISettingChanger
{
    public void ChangeSetting(Setting setting) => Apply(RenderSystem.For(Runtime).Settings, setting);

    /// <summary>
    /// Each case assigns the same nine properties, so nothing of the previous setting lingers after
    /// a switch. A property added to one case must be added to the others.
    /// </summary>
    public static void Apply(RenderSettings settings, Setting setting)
    {
        switch (setting)
        {
            case Setting.Building:
                settings.SunDirection = Vector3.Normalize(new Vector3(0.6f, 0.62f, -0.4f));
                settings.SunColor = new ColorF(1f, 0.88f, 0.72f);
                settings.SkyAmbient = new ColorF(0.52f, 0.5f, 0.5f);
                settings.GroundAmbient = new ColorF(0.36f, 0.29f, 0.25f);
                settings.SkyTop = ColorF.FromHex(0x7D93AD);
                settings.SkyHorizon = ColorF.FromHex(0xE8D2B0);
                settings.FogColor = ColorF.FromHex(0xD9C7AC);
                settings.FogStart = 35f;
                settings.FogEnd = 190f;
                break;
            case Setting.Japan:
                // The lowest of the three suns: this vector rises about 19 degrees above the
                // horizon, against about 41 for Building and 60 for the default.
                settings.SunDirection = Vector3.Normalize(new Vector3(-0.55f, 0.32f, 0.77f));
                settings.SunColor = new ColorF(1f, 0.66f, 0.42f);
                settings.SkyAmbient = new ColorF(0.46f, 0.38f, 0.56f);
                settings.GroundAmbient = new ColorF(0.4f, 0.26f, 0.22f);
                settings.SkyTop = ColorF.FromHex(0x3B2F72);
                settings.SkyHorizon = ColorF.FromHex(0xFF9B66);
                settings.FogColor = ColorF.FromHex(0xE49478);
                settings.FogStart = 45f;
                settings.FogEnd = 210f;
                break;
            // Office and any unknown value land here, matching the fallback in LocationTheme.For.
            default:
                settings.SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.85f, -0.3f));
                settings.SunColor = new ColorF(0.86f, 0.83f, 0.78f);
                settings.SkyAmbient = new ColorF(0.4f, 0.46f, 0.58f);
                settings.GroundAmbient = new ColorF(0.3f, 0.3f, 0.32f);
                settings.SkyTop = ColorF.FromHex(0x2F6FD6);
                settings.SkyHorizon = ColorF.FromHex(0xC4DCF2);
                settings.FogColor = ColorF.FromHex(0xCBDCEC);
                settings.FogStart = 70f;
                settings.FogEnd = 270f;
                break;
        }
    }
}
