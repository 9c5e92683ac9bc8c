using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Packs sprites generated in code into one texture, so the UI draws them in few batches.</summary>
public sealed class SpriteAtlas
{
    private const int Padding = 2;
    private readonly byte[] _pixels;
    private int _shelfX = Padding;
    private int _shelfY = Padding;
    private int _shelfHeight;

    public SpriteAtlas(int size = 1024)
    {
        Size = size;
        _pixels = new byte[size * size * 4];
        // Transparent white, so filtering at a sprite's edge never darkens it.
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = 255;
            _pixels[i + 1] = 255;
            _pixels[i + 2] = 255;
        }
        Texture = new UiTexture(size, size, _pixels);
    }

    public int Size { get; }

    public UiTexture Texture { get; }

    /// <summary>Rasterises <paramref name="shade"/> (pixel centre → RGBA 0…1) into a new sprite.</summary>
    public Sprite Add(int width, int height, Func<Vector2, Vector4> shade, Vector4 border = default)
    {
        if (_shelfX + width + Padding > Size)
        {
            _shelfX = Padding;
            _shelfY += _shelfHeight + Padding;
            _shelfHeight = 0;
        }
        if (_shelfY + height + Padding > Size || width + 2 * Padding > Size)
        {
            throw new InvalidOperationException("The sprite atlas is full.");
        }
        int originX = _shelfX;
        int originY = _shelfY;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var color = UiColor.Sanitize(shade(new Vector2(x + 0.5f, y + 0.5f)));
                int index = ((originY + y) * Size + originX + x) * 4;
                _pixels[index] = (byte)(color.X * 255f + 0.5f);
                _pixels[index + 1] = (byte)(color.Y * 255f + 0.5f);
                _pixels[index + 2] = (byte)(color.Z * 255f + 0.5f);
                _pixels[index + 3] = (byte)(color.W * 255f + 0.5f);
            }
        }
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        Texture.IsDirty = true;
        return new Sprite(Texture, originX, originY, width, height, border);
    }

    /// <summary>A white sprite of alpha <paramref name="coverage"/> (pixel centre → 0…1).</summary>
    public Sprite AddMask(int width, int height, Func<Vector2, float> coverage, Vector4 border = default) =>
        Add(width, height, p => new Vector4(1, 1, 1, coverage(p)), border);
}
