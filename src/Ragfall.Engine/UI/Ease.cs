/*
 * Turns a tween's progress into eased progress without keeping state: Evaluate limits the input to
 * 0…1, then applies the chosen curve's formula, with Bounce working out the piecewise one.
 */
namespace Ragfall.Engine.UI;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
}

/// <summary>Evaluates <see cref="Ease"/> curves: 0 → 0 and 1 → 1, overshooting in between for back and elastic.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // NaN and both infinities count as finished, since Clamp would pass NaN on into the
        // curves.
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 1f;
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - (1 - t) * (1 - t) * (1 - t);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.InBack: return t * t * ((back + 1) * t - back);
            case Ease.OutBack:
                // Mirrors InBack from the end: t = 0.5 gives about 1.088, where InBack gives
                // −0.088.
                float u = t - 1;
                return 1 + u * u * ((back + 1) * u + back);
            case Ease.OutElastic:
                // The formula yields about 1.0005 at t = 1, so the ends skip it to land exactly.
                if (t <= 0 || t >= 1)
                {
                    return t;
                }
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce: return Bounce(t);
            // Linear and undefined enum values.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            // Centres the arc on its low point, 0.75; half a 1/d either side adds 0.25.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // At t = 1 this leaves 0.125/d, giving 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
