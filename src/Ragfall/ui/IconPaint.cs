using System.Numerics;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Small helpers for painting full-colour icons from shapes: layered coverage and ellipses.</summary>
internal static class IconPaint
{
    /// <summary>Lays <paramref name="color"/> over <paramref name="target"/> with the given coverage (0…1).</summary>
    public static void Over(ref Vector4 target, Vector4 color, float coverage)
    {
        float a = coverage * color.W;
        if (a <= 0)
        {
            return;
        }
        float outAlpha = a + target.W * (1 - a);
        var rgb = target.W <= 0 ? new Vector3(color.X, color.Y, color.Z)
            : Vector3.Lerp(new Vector3(target.X, target.Y, target.Z), new Vector3(color.X, color.Y, color.Z), a / outAlpha);
        target = new Vector4(rgb, outAlpha);
    }

    /// <summary>An approximate distance in pixels to an axis-aligned ellipse (negative inside).</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        var q = (p - center) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A flat coin seen from the side: a rim band under an elliptic face.</summary>
    public static void Disc(ref Vector4 target, Vector2 p, Vector2 center, Vector2 radii, float thickness)
    {
        var rim = UiColor.Hex(0xD48A0E);
        var face = UiColor.Hex(0xFFD23F);
        var shine = UiColor.Hex(0xFFE98A);
        float band = MathF.Min(Ellipse(p, center + new Vector2(0, thickness), radii),
            Sdf.RoundedBox(p, center + new Vector2(0, thickness * 0.5f), new Vector2(radii.X, thickness * 0.5f), 0));
        Over(ref target, UiColor.Hex(0x7A4A06), Sdf.Coverage(MathF.Min(band, Ellipse(p, center, radii)) - 2.5f));
        Over(ref target, rim, Sdf.Coverage(band));
        Over(ref target, face, Sdf.Coverage(Ellipse(p, center, radii)));
        Over(ref target, shine, Sdf.Coverage(Ellipse(p, center - new Vector2(radii.X * 0.1f, radii.Y * 0.12f), radii * 0.62f)));
    }
}
