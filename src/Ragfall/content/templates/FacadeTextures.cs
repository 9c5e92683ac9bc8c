using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// Facade tiles drawn into pixel textures: four window bays side by side, one storey high, repeated along a wall.
/// Row 0 of a texture is the top of the wall.
/// </summary>
internal static class FacadeTextures
{
    public const int Bays = 4;
    private const int Bay = 32;

    /// <summary>Curtain-wall glass between thin steel mullions, a steel spandrel at the slab.</summary>
    public static PixelTexture Glass(int seed)
    {
        var t = new PixelTexture("GlassFacade", Bays * Bay, Bay) { Bilinear = false };
        var random = new Random(seed);
        var steel = ColorF.FromHex(0x9AA6B2);
        t.Fill(steel);
        for (int b = 0; b < Bays; b++)
        {
            bool lit = random.NextDouble() < 0.3;
            for (int y = 2; y < Bay - 7; y++)
            {
                // Sky reflected high on the pane, darker lower down; a lit office shows warm through it.
                float k = y / (float)Bay;
                var pane = ColorF.Lerp(ColorF.FromHex(0x9CCBEB), ColorF.FromHex(0x2E5A80), k);
                if (lit)
                {
                    pane = ColorF.Lerp(pane, ColorF.FromHex(0xF6E7B0), 0.45f);
                }
                t.FillRect(b * Bay + 1, y, Bay - 2, 1, pane);
            }
            t.FillRect(b * Bay + Bay / 2, 2, 1, Bay - 9, ColorF.FromHex(0x6F7C89));
            t.FillRect(b * Bay, Bay - 7, Bay, 5, ColorF.FromHex(0x56616D));
        }
        return t;
    }

    /// <summary>Red brick in running bond with one punched window per bay, white frames, a few lit.</summary>
    public static PixelTexture Brick(int seed)
    {
        var t = new PixelTexture("BrickFacade", Bays * Bay, Bay) { Bilinear = false };
        var random = new Random(seed);
        var mortar = ColorF.FromHex(0xC9B8A6);
        t.Fill(mortar);
        for (int row = 0; row < Bay / 4; row++)
        {
            int offset = row % 2 == 0 ? 0 : 4;
            for (int x = -offset; x < Bays * Bay; x += 8)
            {
                float tone = 0.85f + (float)random.NextDouble() * 0.25f;
                var brick = ColorF.FromHex(0xA4472F);
                int x0 = Math.Max(0, x);
                int x1 = Math.Min(Bays * Bay, x + 7);
                if (x1 > x0)
                {
                    t.FillRect(x0, row * 4, x1 - x0, 3, new ColorF(brick.R * tone, brick.G * tone, brick.B * tone));
                }
            }
        }
        for (int b = 0; b < Bays; b++)
        {
            int w0 = b * Bay + 9;
            t.FillRect(w0 - 1, 5, 16, 20, ColorF.FromHex(0xEDE6DA));
            var glass = random.NextDouble() < 0.3 ? ColorF.FromHex(0xF5C86A) : ColorF.FromHex(0x33424F);
            t.FillRect(w0 + 1, 7, 12, 16, glass);
            t.FillRect(w0 + 1, 14, 12, 1, ColorF.FromHex(0xEDE6DA));
            t.FillRect(w0 - 2, 25, 18, 2, ColorF.FromHex(0x8E8A84));
        }
        return t;
    }

    /// <summary>Cream plaster between dark timber posts, paper screens with a lattice, some glowing warm.</summary>
    public static PixelTexture Timber(int seed)
    {
        var t = new PixelTexture("TimberFacade", Bays * Bay, Bay) { Bilinear = false };
        var random = new Random(seed);
        var timber = ColorF.FromHex(0x3B2418);
        t.Fill(ColorF.FromHex(0xEDE3CC));
        for (int b = 0; b < Bays; b++)
        {
            int x0 = b * Bay;
            t.FillRect(x0, 0, 3, Bay, timber);
            t.FillRect(x0, 3, Bay, 2, timber);
            t.FillRect(x0, Bay - 6, Bay, 2, timber);
            var paper = random.NextDouble() < 0.45 ? ColorF.FromHex(0xFFD89A) : ColorF.FromHex(0xF4EEDC);
            t.FillRect(x0 + 7, 8, 20, 15, paper);
            for (int i = 0; i <= 4; i++)
            {
                t.FillRect(x0 + 7 + i * 5, 8, 1, 15, timber);
            }
            for (int j = 0; j <= 3; j++)
            {
                t.FillRect(x0 + 7, 8 + j * 5, 20, 1, timber);
            }
        }
        return t;
    }

    /// <summary>A ground-floor front: <paramref name="frame"/> posts around large <paramref name="window"/> panes with a sign band.</summary>
    public static PixelTexture Shopfront(ColorF wall, ColorF frame, ColorF window, ColorF sign)
    {
        var t = new PixelTexture("Shopfront", Bays * Bay, Bay) { Bilinear = false };
        t.Fill(wall);
        for (int b = 0; b < Bays; b++)
        {
            int x0 = b * Bay;
            t.FillRect(x0 + 2, 2, Bay - 4, 6, sign);
            t.FillRect(x0 + 3, 10, Bay - 6, Bay - 12, frame);
            t.FillRect(x0 + 5, 12, Bay - 10, Bay - 14, window);
            t.FillRect(x0 + Bay / 2, 12, 1, Bay - 14, frame);
        }
        return t;
    }
}
