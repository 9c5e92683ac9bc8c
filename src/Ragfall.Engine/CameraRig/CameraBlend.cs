namespace Ragfall.Engine.CameraRig;

/// <summary>How one camera hands over to the next: an easing and a length in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0);

    /// <summary>True when the blend is instant.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Duration > 0);

    /// <summary>Weight of the new camera after <paramref name="elapsed"/> seconds, 0…1.</summary>
    public float Weight(float elapsed)
    {
        if (IsCut)
        {
            return 1;
        }
        float t = MathUtil.Clamp01(elapsed / Duration);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1 - (1 - t) * (1 - t),
            _ => t * t * (3 - 2 * t),
        };
    }
}
