/*
 * Draws the HUD's icons from code instead of loading pictures. Each icon is a function that
 * combines signed distances, negative inside a shape, and turns the result into the coverage of
 * the point p, with y growing downwards. A sprite enters the shared atlas when it is first asked
 * for and is then kept in a static field or, for buildings, in a dictionary by name, so later
 * calls return the same sprite.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The HUD's pictures (buildings, speaker, gear, finger), drawn into the shared atlas on first use; white, tinted by the image.</summary>
public static class HudSprites
{
    private static readonly Dictionary<string, Sprite> Buildings = new(StringComparer.OrdinalIgnoreCase);
    private static Sprite? _soundOn;
    private static Sprite? _soundOff;
    private static Sprite? _gear;
    private static Sprite? _finger;
    private static Sprite? _pause;
    private static Sprite? _play;

    /// <summary>A small skyline for a building icon name: a block, a tower, or a pagoda roof.</summary>
    public static Sprite Building(string icon)
    {
        string key = icon ?? string.Empty;
        if (!Buildings.TryGetValue(key, out var sprite))
        {
            // The dictionary ignores case but the switch does not, hence the lowering: "Office"
            // and "office" share one entry of kind 0. A null or unknown name ends at kind 2, the
            // pagoda.
            int kind = key.ToLowerInvariant() switch { "office" => 0, "building" => 1, _ => 2 };
            sprite = UiSprites.Shared.Atlas.AddMask(96, 96, p => BuildingCoverage(p, kind));
            Buildings[key] = sprite;
        }
        return sprite;
    }

    public static Sprite SoundOn => _soundOn ??= UiSprites.Shared.Atlas.AddMask(96, 96, p => Speaker(p, on: true));

    public static Sprite SoundOff => _soundOff ??= UiSprites.Shared.Atlas.AddMask(96, 96, p => Speaker(p, on: false));

    public static Sprite Gear => _gear ??= UiSprites.Shared.Atlas.AddMask(96, 96, GearCoverage);

    /// <summary>A pointing finger, the tip at the top.</summary>
    public static Sprite Finger => _finger ??= UiSprites.Shared.Atlas.AddMask(96, 128, FingerCoverage);

    public static Sprite Pause => _pause ??= UiSprites.Shared.Atlas.AddMask(96, 96, p =>
        Sdf.Coverage(Sdf.Union(Sdf.RoundedBox(p, new Vector2(32, 48), new Vector2(10, 30), 4), Sdf.RoundedBox(p, new Vector2(64, 48), new Vector2(10, 30), 4))));

    /// <summary>
    /// Taking 2 off the distance grows the triangle by 2 and rounds its corners.
    /// </summary>
    public static Sprite Play => _play ??= UiSprites.Shared.Atlas.AddMask(96, 96, p =>
        Sdf.Coverage(Sdf.Polygon(p, new[] { new Vector2(28, 16), new Vector2(80, 48), new Vector2(28, 80) }) - 2));

    private static float BuildingCoverage(Vector2 p, int kind)
    {
        float body = kind switch
        {
            0 => Sdf.RoundedBox(p, new Vector2(48, 56), new Vector2(30, 36), 3),
            1 => Sdf.Union(Sdf.RoundedBox(p, new Vector2(40, 50), new Vector2(18, 42), 3), Sdf.RoundedBox(p, new Vector2(70, 66), new Vector2(14, 26), 3)),
            _ => Sdf.Union(Sdf.RoundedBox(p, new Vector2(48, 64), new Vector2(22, 28), 2),
                Sdf.Polygon(p, new[] { new Vector2(12, 40), new Vector2(48, 14), new Vector2(84, 40) })),
        };
        // Windows cut out of the block in a grid.
        float windows = float.MaxValue;
        // The union starts from MaxValue, which stands for no shape yet. Window centres fall on x
        // 34, 48, 62 and y 36, 50, 64, 78; for kind 1 the top right one lies just above the lower
        // block, whose top is y 40, and cuts nothing.
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                windows = Sdf.Union(windows, Sdf.RoundedBox(p, new Vector2(34 + column * 14, 36 + row * 14), new Vector2(3.5f, 3.5f), 1));
            }
        }
        // The pagoda ignores the windows and stays solid.
        return Sdf.Coverage(kind == 2 ? body : Sdf.Subtract(body, windows));
    }

    private static float Speaker(Vector2 p, bool on)
    {
        float box = Sdf.RoundedBox(p, new Vector2(24, 48), new Vector2(10, 14), 3);
        float cone = Sdf.Polygon(p, new[] { new Vector2(24, 34), new Vector2(50, 14), new Vector2(50, 82), new Vector2(24, 62) });
        float shape = Sdf.Union(box, cone);
        if (on)
        {
            // The absolute distance to a circle turns the disc into an outline, and taking off 3.5
            // makes that 7 wide: radius 12.5 to 19.5 here, 26.5 to 33.5 for the second wave.
            float wave1 = MathF.Abs(Sdf.Circle(p, new Vector2(50, 48), 16)) - 3.5f;
            float wave2 = MathF.Abs(Sdf.Circle(p, new Vector2(50, 48), 30)) - 3.5f;
            // The max intersects the rings with the half-plane x >= 56, leaving only arcs to the
            // right of the cone, which ends at x 50.
            float waves = MathF.Max(Sdf.Union(wave1, wave2), 56 - p.X);
            shape = Sdf.Union(shape, waves);
        }
        else
        {
            float cross = Sdf.Union(Sdf.Segment(p, new Vector2(60, 34), new Vector2(84, 62), 4), Sdf.Segment(p, new Vector2(84, 34), new Vector2(60, 62), 4));
            shape = Sdf.Union(shape, cross);
        }
        return Sdf.Coverage(shape);
    }

    private static float GearCoverage(Vector2 p)
    {
        var center = new Vector2(48);
        var d = p - center;
        // Eight times the angle gives the cosine eight peaks a turn. Above 0.2 the rim lies at 40,
        // elsewhere at 31, so a tooth spans about 20 degrees and a gap about 25.
        float angle = MathF.Atan2(d.Y, d.X);
        // Eight teeth: the rim radius steps between 30 and 40.
        float teeth = MathF.Cos(angle * 8) > 0.2f ? 40 : 31;
        float ring = d.Length() - teeth;
        return Sdf.Coverage(Sdf.Subtract(ring, Sdf.Circle(p, center, 13)));
    }

    private static float FingerCoverage(Vector2 p)
    {
        float finger = Sdf.Segment(p, new Vector2(40, 14), new Vector2(40, 70), 11);
        float palm = Sdf.RoundedBox(p, new Vector2(52, 92), new Vector2(28, 26), 14);
        float thumb = Sdf.Segment(p, new Vector2(24, 84), new Vector2(14, 66), 8);
        return Sdf.Coverage(Sdf.Union(Sdf.Union(finger, palm), thumb));
    }
}
