using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Colour helpers: UI colours are Vector4 (r, g, b, a), each 0…1.</summary>
public static class UiColor
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(1, 1, 1, 0);

    /// <summary>From 0xRRGGBB and an alpha.</summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Vector4 WithAlpha(this Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);

    /// <summary>Clamps to 0…1; NaN becomes 0.</summary>
    internal static Vector4 Sanitize(Vector4 color) => new(Unit(color.X), Unit(color.Y), Unit(color.Z), Unit(color.W));

    internal static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Packs into RGBA bytes (little-endian uint: r lowest).</summary>
    internal static uint Pack(Vector4 color)
    {
        uint r = (uint)(Unit(color.X) * 255f + 0.5f);
        uint g = (uint)(Unit(color.Y) * 255f + 0.5f);
        uint b = (uint)(Unit(color.Z) * 255f + 0.5f);
        uint a = (uint)(Unit(color.W) * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
