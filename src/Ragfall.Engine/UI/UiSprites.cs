using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// The UI's built-in sprites, drawn from shapes into one atlas: rounded rects, soft shadows, circles, rings and icons.
/// Shared by the process; generated on first use, uploaded at the first draw.
/// </summary>
public sealed class UiSprites
{
    /// <summary>Corner radius in pixels of <see cref="RoundedRect"/>; draw with a slice scale of radius / this.</summary>
    public const float CornerRadius = 32f;

    /// <summary>Blur margin in pixels of <see cref="SoftShadow"/>.</summary>
    public const float ShadowBlur = 24f;

    /// <summary>
    /// Sprite pixels from <see cref="RoundedRect"/>'s top and bottom edge to where it is fully opaque between its
    /// corners: a 2 px clear margin, the half-pixel soft edge and a texel of bilinear reach.
    /// </summary>
    internal const float RoundedRectMargin = 4f;

    private static UiSprites? _shared;

    private UiSprites()
    {
        Atlas = new SpriteAtlas(1024);
        White = Atlas.Add(8, 8, _ => Vector4.One, new Vector4(3));
        RoundedRect = Atlas.AddMask(96, 96, p => Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(48), new Vector2(46), CornerRadius)), new Vector4(CornerRadius + 2));
        RoundedOutline = Atlas.AddMask(96, 96, p =>
        {
            float d = Sdf.RoundedBox(p, new Vector2(48), new Vector2(46), CornerRadius);
            return Sdf.Coverage(MathF.Abs(d + 3f) - 3f);
        }, new Vector4(CornerRadius + 2));
        float shadowHalf = 48 + ShadowBlur;
        SoftShadow = Atlas.AddMask((int)(2 * shadowHalf), (int)(2 * shadowHalf), p =>
        {
            float d = Sdf.RoundedBox(p, new Vector2(shadowHalf), new Vector2(46), CornerRadius);
            float t = Math.Clamp((d + ShadowBlur * 0.35f) / ShadowBlur, 0f, 1f);
            return (1 - t) * (1 - t) * (1 - t * 0.5f);
        }, new Vector4(CornerRadius + ShadowBlur + 2));
        // Clear beyond 62.5 px (and inside 49.5 px for the ring); a texel more either side for bilinear filtering.
        Circle = Atlas.AddMask(128, 128, p => Sdf.Coverage(Sdf.Circle(p, new Vector2(64), 62))).MarkRound(63.5f / 64);
        Ring = Atlas.AddMask(128, 128, p => Sdf.Coverage(MathF.Abs(Sdf.Circle(p, new Vector2(64), 56)) - 6f)).MarkRound(63.5f / 64, 48.5f / 64);
        SoftCircle = Atlas.AddMask(128, 128, p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, new Vector2(64)) / 63f, 0f, 1f);
            return (1 - t * t) * (1 - t * t);
        });
        Star = Atlas.AddMask(96, 96, Shape(Sdf.Star(new Vector2(48, 51), 5, 44, 20), 2f));
        Play = Atlas.AddMask(96, 96, Shape(new[] { new Vector2(28, 16), new Vector2(80, 48), new Vector2(28, 80) }, 5f));
        Pause = Atlas.AddMask(96, 96, p => Sdf.Coverage(Sdf.Union(
            Sdf.RoundedBox(p, new Vector2(32, 48), new Vector2(10, 32), 5),
            Sdf.RoundedBox(p, new Vector2(64, 48), new Vector2(10, 32), 5))));
        Check = Atlas.AddMask(96, 96, p => Sdf.Coverage(Sdf.Union(
            Sdf.Segment(p, new Vector2(18, 50), new Vector2(38, 70), 8),
            Sdf.Segment(p, new Vector2(38, 70), new Vector2(78, 26), 8))));
        Cross = Atlas.AddMask(96, 96, p => Sdf.Coverage(Sdf.Union(
            Sdf.Segment(p, new Vector2(24, 24), new Vector2(72, 72), 8),
            Sdf.Segment(p, new Vector2(72, 24), new Vector2(24, 72), 8))));
        Heart = Atlas.AddMask(96, 96, p => Sdf.Coverage(Sdf.Union(Sdf.Union(
            Sdf.Circle(p, new Vector2(32, 36), 20), Sdf.Circle(p, new Vector2(64, 36), 20)),
            Sdf.Polygon(p, new[] { new Vector2(14.5f, 45), new Vector2(81.5f, 45), new Vector2(48, 82) }) - 1)));
        Bolt = Atlas.AddMask(96, 96, Shape(new[]
        {
            new Vector2(56, 6), new Vector2(20, 54), new Vector2(44, 54), new Vector2(36, 90), new Vector2(76, 38), new Vector2(51, 38),
        }, 1.5f));
        ArrowUp = Atlas.AddMask(96, 96, Shape(new[]
        {
            new Vector2(48, 10), new Vector2(84, 48), new Vector2(60, 48), new Vector2(60, 86), new Vector2(36, 86), new Vector2(36, 48), new Vector2(12, 48),
        }, 3f));
        Gear = Atlas.AddMask(96, 96, GearShape);
    }

    /// <summary>The shared set, made on first use.</summary>
    public static UiSprites Shared => _shared ??= new UiSprites();

    public SpriteAtlas Atlas { get; }

    /// <summary>Plain white, for flat colour rectangles.</summary>
    public Sprite White { get; }

    /// <summary>Nine-slice rounded rectangle, corner radius <see cref="CornerRadius"/> pixels.</summary>
    public Sprite RoundedRect { get; }

    /// <summary>Nine-slice rounded rectangle outline, 6 pixels wide.</summary>
    public Sprite RoundedOutline { get; }

    /// <summary>Nine-slice blurred rounded rectangle for drop shadows.</summary>
    public Sprite SoftShadow { get; }

    public Sprite Circle { get; }

    public Sprite Ring { get; }

    /// <summary>A radial glow fading out to the rim.</summary>
    public Sprite SoftCircle { get; }

    public Sprite Star { get; }

    public Sprite Play { get; }

    public Sprite Pause { get; }

    public Sprite Check { get; }

    public Sprite Cross { get; }

    public Sprite Heart { get; }

    public Sprite Bolt { get; }

    public Sprite ArrowUp { get; }

    public Sprite Gear { get; }

    private static Func<Vector2, float> Shape(Vector2[] polygon, float rounding) =>
        p => Sdf.Coverage(Sdf.Polygon(p, polygon) - rounding);

    private static float GearShape(Vector2 p)
    {
        var center = new Vector2(48);
        var offset = p - center;
        float angle = MathF.Atan2(offset.Y, offset.X);
        float tooth = MathF.Cos(angle * 8);
        float outer = 30 + (tooth > 0.2f ? 12 : 0);
        float body = offset.Length() - outer;
        return Sdf.Coverage(Sdf.Subtract(body, Sdf.Circle(p, center, 13)));
    }
}
