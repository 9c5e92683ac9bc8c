namespace Ragfall.Engine.Rendering;

/// <summary>A texture made of RGBA bytes on the CPU, row 0 at the top; uploaded on first use in a window.</summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(string name, int width, int height)
        : base(name, width, height)
    {
        Pixels = new byte[Width * Height * 4];
    }

    /// <summary>R, G, B, A per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels do, so a window uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, ColorF color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        Pixels[i] = color.RByte;
        Pixels[i + 1] = color.GByte;
        Pixels[i + 2] = color.BByte;
        Pixels[i + 3] = color.AByte;
    }

    public ColorF GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return ColorF.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(ColorF color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    public void FillRect(int x0, int y0, int width, int height, ColorF color)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                SetPixel(x, y, color);
            }
        }
    }
}
