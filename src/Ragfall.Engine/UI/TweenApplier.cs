/*
 * Links a tween's numbers to the widget property it animates. `TweenRunner` calls `Read` once,
 * after any delay has run out, to capture the start value, then `Apply` on each advance with
 * progress `t` up to 1. Numbers travel as `Vector4`, so single values such as alpha or rotation
 * use only X when written.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Reads a tween's start value from its target and writes the eased value back.</summary>
internal static class TweenApplier
{
    public static Vector4 Read(Tween tween) => tween.Target switch
    {
        Graphic graphic when tween.Kind == TweenKind.GraphicAlpha => new Vector4(graphic.Alpha),
        Graphic graphic when tween.Kind == TweenKind.Color => graphic.Color,
        CanvasGroup group => new Vector4(group.Alpha),
        RectTransform rect when tween.Kind == TweenKind.Move => new Vector4(rect.AnchoredPosition, 0, 0),
        RectTransform rect when tween.Kind is TweenKind.Scale or TweenKind.Punch => new Vector4(rect.Scale, 0, 0),
        RectTransform rect when tween.Kind == TweenKind.Rotate => new Vector4(rect.Rotation),
        _ => tween.From,
    };

    public static void Apply(Tween tween, float t)
    {
        float e = Easing.Evaluate(tween.Ease, t);
        // Waits have no case below, so they only pass time.
        var value = tween.From + (tween.To - tween.From) * e;
        switch (tween.Kind)
        {
            case TweenKind.GraphicAlpha:
                ((Graphic)tween.Target!).Alpha = value.X;
                break;
            case TweenKind.GroupAlpha:
                ((CanvasGroup)tween.Target!).Alpha = value.X;
                break;
            case TweenKind.Color:
                ((Graphic)tween.Target!).Color = value;
                break;
            case TweenKind.Move:
                ((RectTransform)tween.Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenKind.Scale:
                ((RectTransform)tween.Target!).Scale = new Vector2(value.X, value.Y);
                break;
            case TweenKind.Rotate:
                ((RectTransform)tween.Target!).Rotation = value.X;
                break;
            case TweenKind.Punch:
                float strength = tween.To.X;
                float vibrato = tween.To.Y;
                // Punch ignores the easing and reads `To` as strength and vibrato. With strength
                // 0.2, vibrato 3 and t = 1/6, the sine is 1 and the wave 5/6 × 0.2 ≈ 0.167, so the
                // scale is about 1.167 times its start. Forcing 0 at the end restores the start
                // scale exactly.
                float wave = t >= 1f ? 0f : MathF.Sin(t * MathF.PI * vibrato) * (1f - t) * strength;
                var start = new Vector2(tween.From.X, tween.From.Y);
                ((RectTransform)tween.Target!).Scale = start * (1f + wave);
                break;
            case TweenKind.Value:
                tween.Setter?.Invoke(value.X);
                break;
        }
    }
}
