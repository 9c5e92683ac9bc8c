/*
 * Carries a colour as four floats that nothing limits on construction or multiplication; range is
 * enforced only on the way out, where Sanitized and the byte properties both pass each channel
 * through Safe.
 */
using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>A colour with float channels 0…1 (straight alpha).</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Red = new(1, 0, 0, 1);

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From 0xRRGGBB.</summary>
    public static ColorF FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        // Limiting t keeps the blend between a and b. Alpha blends separately from colour, so
        // Clear to White at 0.5 gives 0.5 in all four channels.
        t = MathUtil.Clamp01(t);
        return new ColorF(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public ColorF WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Tints channel by channel, alpha included, so two half-transparent colours give alpha 0.25.
    /// </summary>
    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Channels clamped to 0…1 with NaN as 0, so nothing odd reaches the renderer.</summary>
    public ColorF Sanitized() => new(Safe(R), Safe(G), Safe(B), Safe(A));

    public byte RByte => ToByte(R);
    public byte GByte => ToByte(G);
    public byte BByte => ToByte(B);
    public byte AByte => ToByte(A);

    /// <summary>
    /// Infinities become 0 like NaN, not 1.
    /// </summary>
    private static float Safe(float v) => float.IsFinite(v) ? MathUtil.Clamp01(v) : 0f;

    /// <summary>
    /// Rounds to nearest, so FromBytes values come back unchanged; 0.5 gives 127.5, a tie that goes
    /// to even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Safe(v) * 255f);
}
