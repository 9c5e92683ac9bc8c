using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>Scene-wide light, sky and fog.</summary>
public sealed class RenderSettings
{
    private Vector3 _toSun = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));

    /// <summary>Unit direction from the ground towards the sun.</summary>
    public Vector3 SunDirection
    {
        get => _toSun;
        set
        {
            if (MathUtil.IsFinite(value) && value.LengthSquared() > 1e-8f)
            {
                _toSun = Vector3.Normalize(value);
            }
        }
    }

    public ColorF SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Ambient light from above; <see cref="GroundAmbient"/> from below.</summary>
    public ColorF SkyAmbient { get; set; } = new(0.42f, 0.48f, 0.58f);

    public ColorF GroundAmbient { get; set; } = new(0.28f, 0.25f, 0.22f);

    public ColorF SkyTop { get; set; } = new(0.33f, 0.55f, 0.86f);

    public ColorF SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);

    public ColorF FogColor { get; set; } = new(0.74f, 0.82f, 0.92f);

    /// <summary>Linear fog from this distance…</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>…to full fog at this one; 0 or less turns fog off.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>When to hand queued draws to the GL driver; null chooses from the driver at start-up.</summary>
    public GlFlushTuning? FlushTuning { get; set; }

    /// <summary>Sun shadows through a shadow map (a window may turn them off to hold the frame rate).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>
    /// Texels along each side of the shadow map; null matches it to the view (see <see cref="ShadowMapSizeFor"/>).
    /// </summary>
    public int? ShadowMapSize { get; set; }

    /// <summary>
    /// The shadow map side for a view: four fifths of its longer side in steps of 256, 512 to 2048. A software
    /// rasterizer clears and fills every texel each frame, and more texels than the screen shows add nothing.
    /// </summary>
    public static int ShadowMapSizeFor(int viewWidth, int viewHeight)
    {
        int longer = Math.Max(viewWidth, viewHeight);
        int steps = (int)MathF.Round(longer * 0.8f / 256f);
        return Math.Clamp(steps * 256, 512, 2048);
    }

    /// <summary>
    /// Shortest time between two redraws of the shadow map, in real seconds; 0 redraws it every frame. Above the
    /// rate this allows, frames in between reuse the last map (moving casters' shadows then lag by up to this and a frame).
    /// </summary>
    public float ShadowRefreshInterval { get; set; }

    /// <summary>Half size of the square the shadow map covers, around <see cref="ShadowFocus"/>.</summary>
    public float ShadowExtent { get; set; } = 30f;

    /// <summary>
    /// Casters no larger than this (world size) get a blob shadow on the ground instead of a place in the shadow
    /// map: hundreds of small props cost the software rasterizer more in the shadow pass than the rest of the frame.
    /// 0 keeps every caster in the shadow map.
    /// </summary>
    public float BlobShadowMaxSize { get; set; }

    /// <summary>Height of the ground blob shadows lie on.</summary>
    public float BlobShadowGround { get; set; }

    /// <summary>Blob darkness where the caster touches the ground (fades out as it rises).</summary>
    public float BlobShadowStrength { get; set; } = 0.7f;

    /// <summary>Centre of the shadowed area; follows the main camera's look point when null.</summary>
    public Vector3? ShadowFocus { get; set; }
}
