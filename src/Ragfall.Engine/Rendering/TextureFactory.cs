/*
 * Draws small textures pixel by pixel in code and hands out one shared instance per key. Each
 * public member builds a string key from a pattern word and its arguments, then passes it with a
 * drawing lambda to Cached, which runs the lambda only when the key is new. Callers with the same
 * key share one object, so changing a returned texture changes it for all of them. Random patterns
 * draw from a seeded generator, so their pixels depend on the order of the draws. The cache takes
 * no lock, so calls must not overlap across threads.
 */
namespace Ragfall.Engine.Rendering;

/// <summary>Procedural textures made at start-up and cached by name and parameters.</summary>
public static class TextureFactory
{
    /// <summary>
    /// Entries are never removed, so each distinct argument set keeps its texture for the life of
    /// the process. The leading word of a key keeps patterns apart.
    /// </summary>
    private static readonly Dictionary<string, PixelTexture> Cache = new();

    public static PixelTexture White => Cached("white", () =>
    {
        var t = new PixelTexture("White", 4, 4);
        t.Fill(ColorF.White);
        return t;
    });

    /// <summary>A white disc fading to clear at its edge (particles, blob shadows).</summary>
    public static PixelTexture SoftDot => Cached("softdot", () =>
    {
        const int size = 32;
        var t = new PixelTexture("SoftDot", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, so the disc is symmetrical: x = 0 gives -0.97
                // and x = 31 gives 0.97.
                float dx = (x + 0.5f) / size * 2 - 1;
                float dy = (y + 0.5f) / size * 2 - 1;
                // Corners lie farther than 1 from the middle and would go negative without the
                // clamp.
                float a = MathUtil.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new ColorF(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        return t;
    });

    /// <summary>Top-to-bottom gradient.</summary>
    public static PixelTexture Gradient(ColorF top, ColorF bottom, int height = 64) => Cached($"gradient {top} {bottom} {height}", () =>
    {
        var t = new PixelTexture("Gradient", 4, height) { Repeat = false };
        for (int y = 0; y < t.Height; y++)
        {
            // Dividing by Height - 1 lets the last row reach the bottom colour exactly: with 64
            // rows, row 63 gives 63/63 = 1.
            var c = ColorF.Lerp(top, bottom, y / (float)(t.Height - 1));
            for (int x = 0; x < t.Width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
        return t;
    });

    /// <summary>Vertical stripes of two colours (road markings, awnings, the jump line).</summary>
    public static PixelTexture Stripes(ColorF a, ColorF b, int count = 8, int size = 64) => Cached($"stripes {a} {b} {count} {size}", () =>
    {
        // Hard-edged patterns read crisp unfiltered, and one texel read is cheaper than four.
        var t = new PixelTexture("Stripes", size, size) { Bilinear = false };
        // A stripe pair takes two bands: 64 texels and 8 pairs give bands of 4. The inner Max
        // guards a count of 0, the outer one keeps the band from reaching 0 and breaking the
        // division below.
        int band = Math.Max(1, size / Math.Max(1, count * 2));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, (x / band) % 2 == 0 ? a : b);
            }
        }
        return t;
    });

    /// <summary>Value noise around a base colour (ground, concrete, grass).</summary>
    public static PixelTexture Noise(ColorF baseColor, float amount, int seed = 1, int size = 128) => Cached($"noise {baseColor} {amount} {seed} {size}", () =>
    {
        var t = new PixelTexture("Noise", size, size);
        var random = new Random(seed);
        const int cells = 16;
        var lattice = new float[cells * cells];
        for (int i = 0; i < lattice.Length; i++)
        {
            // The lattice uses up the generator's first 256 values, before the per-pixel grain;
            // reordering the draws changes the pattern of every seed.
            lattice[i] = (float)random.NextDouble() * 2 - 1;
        }
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = x / (float)size * cells;
                float fy = y / (float)size * cells;
                int ix = (int)fx;
                int iy = (int)fy;
                float tx = Smooth(fx - ix);
                float ty = Smooth(fy - iy);
                // The modulo wraps cell 15's right and lower neighbours to cell 0, so the coarse
                // noise joins up when the texture repeats.
                float v00 = lattice[(iy % cells) * cells + ix % cells];
                float v10 = lattice[(iy % cells) * cells + (ix + 1) % cells];
                float v01 = lattice[((iy + 1) % cells) * cells + ix % cells];
                float v11 = lattice[((iy + 1) % cells) * cells + (ix + 1) % cells];
                // Weights of 0.7 for coarse noise and 0.3 for grain keep v within -1…1, so k stays
                // within 1 ± amount.
                float v = Lerp(Lerp(v00, v10, tx), Lerp(v01, v11, tx), ty) * 0.7f + ((float)random.NextDouble() * 2 - 1) * 0.3f;
                float k = 1 + v * amount;
                t.SetPixel(x, y, new ColorF(baseColor.R * k, baseColor.G * k, baseColor.B * k, baseColor.A));
            }
        }
        return t;
    });

    /// <summary>A building facade: a wall with rows of windows, some lit.</summary>
    public static PixelTexture BuildingWindows(int columns, int rows, ColorF wall, ColorF glass, ColorF lit, int seed = 7) => Cached($"windows {columns} {rows} {wall} {glass} {lit} {seed}", () =>
    {
        const int cell = 16;
        var t = new PixelTexture("Windows", columns * cell, rows * cell) { Bilinear = false };
        var random = new Random(seed);
        t.Fill(wall);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var pane = random.NextDouble() < 0.25 ? lit : glass;
                t.FillRect(c * cell + 3, r * cell + 3, cell - 6, cell - 5, pane);
                // Overwrites the pane's lowest row (row 13 of the cell), so it must follow the
                // pane; the upright bar comes last and crosses both.
                t.FillRect(c * cell + 3, r * cell + cell - 3, cell - 6, 1, ColorF.Lerp(wall, ColorF.White, 0.35f));
                t.FillRect(c * cell + cell / 2, r * cell + 3, 1, cell - 5, ColorF.Lerp(wall, ColorF.Black, 0.3f));
            }
        }
        return t;
    });

    /// <summary>
    /// The character's skin atlas: four looks (healthy to battered) side by side; each look is skin on top,
    /// shirt in the middle, trousers at the bottom. Look <paramref name="look"/> 0…3.
    /// </summary>
    public static PixelTexture SkinAtlas(int look) => Cached($"skin {look}", () =>
    {
        look = Math.Clamp(look, 0, 3);
        // One look fills the whole texture; the three bands below cover 22 + 20 + 22 = 64 rows.
        var t = new PixelTexture("Skin" + look, 64, 64);
        var skin = ColorF.Lerp(ColorF.FromHex(0xF1C27D), ColorF.FromHex(0xB5651D), look * 0.15f);
        var shirt = ColorF.FromHex(0x2E86DE);
        var trousers = ColorF.FromHex(0x34495E);
        t.FillRect(0, 0, 64, 22, skin);
        t.FillRect(0, 22, 64, 20, shirt);
        t.FillRect(0, 42, 64, 22, trousers);
        var random = new Random(look * 31 + 3);
        var bruise = ColorF.FromHex(0x7B2D5B);
        for (int i = 0; i < look * 14; i++)
        {
            // Starts at 59 at most and is at most 5 wide, so a patch ends within the 64 texels.
            // Look 0 gets none, look 3 gets 42.
            t.FillRect(random.Next(60), random.Next(60), 3 + random.Next(3), 2 + random.Next(3), bruise);
        }
        return t;
    });

    /// <summary>
    /// Flat at 0 and 1, so neighbouring noise cells meet without a visible crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static PixelTexture Cached(string key, Func<PixelTexture> build)
    {
        if (!Cache.TryGetValue(key, out var texture))
        {
            // Stored only after build returns, so a build that throws leaves no entry and the next
            // call tries again.
            texture = build();
            Cache[key] = texture;
        }
        return texture;
    }
}
