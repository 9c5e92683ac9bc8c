using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A picture inside a texture: its pixel rect, and nine-slice borders (left, top, right, bottom pixels).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, float x, float y, float width, float height, Vector4 border = default)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public UiTexture Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Nine-slice borders in pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; }

    public float Aspect => Height > 0 ? Width / Height : 1f;

    /// <summary>The whole of a texture, e.g. a render target.</summary>
    public static Sprite FromTexture(UiTexture texture) => new(texture, 0, 0, texture.Width, texture.Height);

    /// <summary>Texture coordinates of a point given as 0…1 of the sprite (top left origin).</summary>
    internal Vector2 Uv(float u, float v)
    {
        float x = (X + u * Width) / Texture.Width;
        float y = (Y + v * Height) / Texture.Height;
        return Texture.FlipY ? new Vector2(x, 1f - y) : new Vector2(x, y);
    }
}
