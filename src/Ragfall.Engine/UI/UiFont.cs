using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.UI;

/// <summary>Size and atlas place of one character, in the font's pixels.</summary>
internal struct GlyphMetrics
{
    public float Advance;
    public float OffsetX;
    public float OffsetY;
    public float Width;
    public float Height;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public bool Exists;
}

/// <summary>
/// A font as the UI lays text out with it: per-character metrics and the glyph texture.
/// Loaded once at a large size with mipmaps and filtering, so one atlas stays sharp at every label size.
/// </summary>
public sealed class UiFont
{
    /// <summary>The font shipped with the engine, relative to the application folder.</summary>
    public const string DefaultFontFile = "UI/Fonts/OpenSans-ExtraBold.ttf";

    public const int DefaultLoadSize = 96;

    private readonly GlyphMetrics[] _ascii = new GlyphMetrics[128];
    private readonly Dictionary<int, GlyphMetrics> _other = new();

    private UiFont(float baseSize, UiTexture texture)
    {
        BaseSize = baseSize;
        Texture = texture;
    }

    /// <summary>Pixel size the glyphs were rendered at.</summary>
    public float BaseSize { get; }

    internal UiTexture Texture { get; }

    /// <summary>Characters other than Basic Latin that are loaded.</summary>
    internal static readonly int[] ExtraCodepoints = { 0xD7, 0xB7, 0x2022, 0x2026, 0xA9, 0xB0, 0x2013, 0x2014 };

    /// <summary>
    /// A font without a texture in which every character is 0.6 em wide: for laying out text in tests and benchmarks
    /// without a window.
    /// </summary>
    public static UiFont CreateFixedWidth(float baseSize = DefaultLoadSize)
    {
        var font = new UiFont(baseSize, UiSprites.Shared.White.Texture);
        var white = UiSprites.Shared.White;
        for (int c = 32; c < 127; c++)
        {
            font._ascii[c] = new GlyphMetrics
            {
                Advance = baseSize * 0.6f,
                OffsetX = 0,
                OffsetY = baseSize * 0.2f,
                Width = c == ' ' ? 0 : baseSize * 0.5f,
                Height = baseSize * 0.7f,
                Uv0 = white.Uv(0.5f, 0.5f),
                Uv1 = white.Uv(0.5f, 0.5f),
                Exists = true,
            };
        }
        return font;
    }

    /// <summary>Loads a TTF file with raylib; only while a window exists. Returns null when the file cannot be read.</summary>
    public static unsafe UiFont? Load(string path, int size = DefaultLoadSize)
    {
        if (!File.Exists(path))
        {
            Log.Error($"UI font not found: {path}");
            return null;
        }
        var codepoints = new int[95 + ExtraCodepoints.Length];
        for (int i = 0; i < 95; i++)
        {
            codepoints[i] = 32 + i;
        }
        ExtraCodepoints.CopyTo(codepoints, 95);
        var native = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (native.GlyphCount <= 0 || native.Texture.Id == 0)
        {
            Log.Error($"UI font could not be loaded: {path}");
            return null;
        }
        Raylib.GenTextureMipmaps(ref native.Texture);
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        var texture = new UiTexture(native.Texture.Width, native.Texture.Height, null);
        texture.AdoptNative(native.Texture);
        var font = new UiFont(native.BaseSize, texture);
        float pad = native.GlyphPadding;
        for (int i = 0; i < native.GlyphCount; i++)
        {
            var glyph = native.Glyphs[i];
            var rec = native.Recs[i];
            var metrics = new GlyphMetrics
            {
                Advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : rec.Width,
                OffsetX = glyph.OffsetX - pad,
                OffsetY = glyph.OffsetY - pad,
                Width = rec.Width + 2 * pad,
                Height = rec.Height + 2 * pad,
                Uv0 = new Vector2((rec.X - pad) / texture.Width, (rec.Y - pad) / texture.Height),
                Uv1 = new Vector2((rec.X + rec.Width + pad) / texture.Width, (rec.Y + rec.Height + pad) / texture.Height),
                Exists = true,
            };
            font.SetGlyph(glyph.Value, metrics);
        }
        return font;
    }

    internal bool TryGetGlyph(int codepoint, out GlyphMetrics metrics)
    {
        if ((uint)codepoint < 128)
        {
            metrics = _ascii[codepoint];
            return metrics.Exists;
        }
        return _other.TryGetValue(codepoint, out metrics);
    }

    /// <summary>Advance of a character in font pixels; an unknown one counts as '?'.</summary>
    internal float Advance(char c)
    {
        if (TryGetGlyph(c, out var metrics) || TryGetGlyph('?', out metrics))
        {
            return metrics.Advance;
        }
        return BaseSize * 0.5f;
    }

    private void SetGlyph(int codepoint, GlyphMetrics metrics)
    {
        if ((uint)codepoint < 128)
        {
            _ascii[codepoint] = metrics;
        }
        else
        {
            _other[codepoint] = metrics;
        }
    }
}
