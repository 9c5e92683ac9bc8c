using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// The four skin stages the health picks from: clean, scuffed, bruised, battered. Each is a light overlay the skin,
/// shirt and trousers colours are multiplied by, so one set serves every piece.
/// </summary>
public static class SkinDamageLook
{
    public const int StageCount = 4;

    private static readonly Lazy<Texture[]> Shared = new(Build);

    /// <summary>Index 0 is the clean skin (plain white: no texture work), 3 the most battered.</summary>
    public static Texture[] Textures => Shared.Value;

    private static Texture[] Build()
    {
        var stages = new Texture[StageCount];
        stages[0] = TextureFactory.White;
        for (int stage = 1; stage < StageCount; stage++)
        {
            stages[stage] = Stage(stage);
        }
        return stages;
    }

    private static PixelTexture Stage(int stage)
    {
        const int size = 64;
        var t = new PixelTexture($"SkinDamage{stage}", size, size);
        t.Fill(ColorF.White);
        // Fixed seeds: the look is the same in every run and does not draw from the game's random source.
        var random = new Random(stage * 97 + 11);
        var scuff = new ColorF(0.62f, 0.46f, 0.42f);
        var bruise = new ColorF(0.5f, 0.32f, 0.55f);
        var wound = new ColorF(0.55f, 0.08f, 0.08f);
        var grime = new ColorF(0.62f, 0.58f, 0.5f);
        for (int i = 0; i < stage * 30; i++)
        {
            // Scratches: short slanted strokes.
            int x = random.Next(size), y = random.Next(size), length = 5 + random.Next(8);
            for (int k = 0; k < length; k++)
            {
                t.SetPixel((x + k) % size, (y + k / 2) % size, scuff);
            }
        }
        for (int i = 0; i < stage * stage * 4; i++)
        {
            Blot(t, random.Next(size), random.Next(size), 2 + random.Next(3), grime);
        }
        if (stage >= 2)
        {
            for (int i = 0; i < stage * 8; i++)
            {
                Blot(t, random.Next(size), random.Next(size), 2 + random.Next(3), bruise);
            }
        }
        if (stage >= 3)
        {
            for (int i = 0; i < 18; i++)
            {
                Blot(t, random.Next(size), random.Next(size), 2 + random.Next(4), wound);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static void Blot(PixelTexture t, int cx, int cy, int radius, ColorF color)
    {
        for (int y = -radius; y <= radius; y++)
        {
            for (int x = -radius; x <= radius; x++)
            {
                if (x * x + y * y <= radius * radius)
                {
                    t.SetPixel((cx + x + t.Width) % t.Width, (cy + y + t.Height) % t.Height, color);
                }
            }
        }
    }
}
